using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;

namespace Hangrail.Game.Effects;

/// <summary>
/// A small scale pop that makes a cloth feel arrived. It works on scale alone, which comes back to where it was,
/// so it never changes what the track parts do with clothes, hangers or gems.
/// </summary>
public static class PopEffect
{
    private const float PopTime = 0.25f;
    private const float ShortPopTime = 0.12f;

    /// <summary>A short punch of a cloth that just arrived somewhere; shorter and smaller with reduced motion.</summary>
    public static Tween PopIn(SceneObject model, bool reducedMotion = false) =>
        model.Transform.PunchLocalScale(model.Transform.LocalScale * (reducedMotion ? 0.15f : 0.35f), reducedMotion ? ShortPopTime : PopTime, vibrato: 6);
}
