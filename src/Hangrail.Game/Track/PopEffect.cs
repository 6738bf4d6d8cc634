using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;

namespace Hangrail.Game.Track;

/// <summary>
/// Small scale pops that make a pickup feel taken. They work on copies or on scale alone, so they never change
/// what the track parts do with clothes, hangers or gems.
/// </summary>
public static class PopEffect
{
    private const float PopTime = 0.25f;
    private const float ShrinkTime = 0.15f;

    /// <summary>
    /// A free copy of <paramref name="model"/> at its world pose punches up and shrinks away; the original goes
    /// with its pickup at the end of the frame, so the copy is what the player sees pop.
    /// </summary>
    public static SceneObject PopAway(SceneObject model)
    {
        var copy = SceneObject.Instantiate(model);
        copy.Transform.SetParent(null, keepWorldPose: true);
        var t = copy.Transform;
        Glide.Timeline()
            .Then(t.PunchLocalScale(t.LocalScale * 0.3f, PopTime, vibrato: 6))
            .Then(t.LocalScaleTo(Vector3.Zero, ShrinkTime))
            .WhenDone(() => EngineObject.Destroy(copy));
        return copy;
    }

    /// <summary>A short punch of a cloth that just arrived somewhere (its scale comes back to where it was).</summary>
    public static Tween PopIn(SceneObject model) =>
        model.Transform.PunchLocalScale(model.Transform.LocalScale * 0.35f, PopTime, vibrato: 6);
}
