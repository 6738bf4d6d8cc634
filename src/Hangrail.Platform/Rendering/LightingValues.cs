using Hangrail.Platform.Core;

namespace Hangrail.Platform.Rendering;

/// <summary>
/// What a scene's ambient light, sky and fog are, as drawing reads them. <see cref="Default"/> is the look of a scene
/// without <see cref="SceneLighting"/>: a soft white ambient of 0.55, a sky from light blue at the top to pale pink at
/// the horizon, and fog toward the horizon colour from 30 to 90 units so the far track fades into the sky.
/// </summary>
public readonly record struct LightingValues(
    Color AmbientColor,
    float AmbientIntensity,
    Color SkyTopColor,
    Color SkyHorizonColor,
    bool Fog,
    Color FogColor,
    float FogStart,
    float FogEnd)
{
    public static readonly LightingValues Default = new(
        Color.White, 0.55f, Color.FromHex("#8EC9FF"), Color.FromHex("#FFE3F1"), true, Color.FromHex("#FFE3F1"), 30f, 90f);
}
