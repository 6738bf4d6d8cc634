using Hangrail.Platform.Core;

namespace Hangrail.Platform.Rendering;

/// <summary>
/// A scene's ambient light, sky and fog. Without one the defaults below apply: a soft white ambient of 0.55,
/// a sky from light blue at the top to pale pink at the horizon, and fog toward the horizon colour from 30 to 90
/// units so the far track fades into the sky.
/// </summary>
public sealed class SceneLighting : Behaviour
{
    public static readonly Color DefaultSkyTop = Color.FromHex("#8EC9FF");
    public static readonly Color DefaultSkyHorizon = Color.FromHex("#FFE3F1");

    [Authored] private Color ambientColor = Color.White;
    [Authored] private float ambientIntensity = 0.55f;
    [Authored] private Color skyTopColor = DefaultSkyTop;
    [Authored] private Color skyHorizonColor = DefaultSkyHorizon;
    [Authored] private bool fog = true;
    [Authored] private Color fogColor = DefaultSkyHorizon;
    [Authored] private float fogStart = 30f;
    [Authored] private float fogEnd = 90f;

    public Color AmbientColor { get => ambientColor; set => ambientColor = value; }

    /// <summary>How bright the ambient light is: the share of a surface's colour it shows with no direct light.</summary>
    public float AmbientIntensity { get => ambientIntensity; set => ambientIntensity = value; }

    public Color SkyTopColor { get => skyTopColor; set => skyTopColor = value; }
    public Color SkyHorizonColor { get => skyHorizonColor; set => skyHorizonColor = value; }

    public bool Fog { get => fog; set => fog = value; }
    public Color FogColor { get => fogColor; set => fogColor = value; }

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get => fogStart; set => fogStart = value; }

    /// <summary>Distance from the camera where fog hides everything.</summary>
    public float FogEnd { get => fogEnd; set => fogEnd = value; }

    protected internal override void OnCreated() => RenderWorld.Current.Add(this);

    protected internal override void OnDestroyed() => RenderWorld.Current.Remove(this);
}
