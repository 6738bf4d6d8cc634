using Hangrail.Platform.Core;

namespace Hangrail.Platform.Rendering;

/// <summary>A scene's ambient light, sky and fog; a scene without one looks as <see cref="LightingValues.Default"/>.</summary>
public sealed class SceneLighting : Behaviour
{
    public Color ambientColor = LightingValues.Default.AmbientColor;

    /// <summary>How bright the ambient light is: the share of a surface's colour it shows with no direct light.</summary>
    public float ambientIntensity = LightingValues.Default.AmbientIntensity;

    public Color skyTopColor = LightingValues.Default.SkyTopColor;
    public Color skyHorizonColor = LightingValues.Default.SkyHorizonColor;
    public bool fog = LightingValues.Default.Fog;
    public Color fogColor = LightingValues.Default.FogColor;

    /// <summary>Distance from the camera where fog begins.</summary>
    public float fogStart = LightingValues.Default.FogStart;

    /// <summary>Distance from the camera where fog hides everything.</summary>
    public float fogEnd = LightingValues.Default.FogEnd;

    public LightingValues Values => new(ambientColor, ambientIntensity, skyTopColor, skyHorizonColor, fog, fogColor, fogStart, fogEnd);

    protected internal override void OnCreated() => RenderWorld.Current.Add(this);

    protected internal override void OnDestroyed() => RenderWorld.Current.Remove(this);
}
