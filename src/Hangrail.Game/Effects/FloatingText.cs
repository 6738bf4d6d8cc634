using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Effects;

/// <summary>A short text in the world ("+1", "-2") that pops up, rises, and shrinks away at the end.</summary>
public static class FloatingText
{
    public const float Seconds = 0.9f;
    public const float Rise = 0.9f;

    /// <summary>
    /// Copies <paramref name="template"/> (an object with a <see cref="WorldText"/>) at <paramref name="at"/> and shows
    /// <paramref name="text"/> in <paramref name="color"/>; gives the copy, which goes by itself. With a
    /// <paramref name="carrier"/> the text rises along with it (a gain goes with her as she walks on); without, it
    /// rises where it is (a loss stays over the obstacle she leaves behind).
    /// </summary>
    public static SceneObject Show(SceneObject template, Vector3 at, string text, Color color, bool reducedMotion, Transform? carrier = null)
    {
        var copy = SceneObject.Instantiate(template, at, template.Transform.LocalRotation);
        if (carrier is not null) copy.Transform.SetParent(carrier, keepWorldPose: true);
        if (copy.GetComponentInChildren<WorldText>() is { } label)
        {
            label.text = text;
            label.color = color;
        }
        var t = copy.Transform;
        var size = t.LocalScale;
        var grow = reducedMotion ? 0f : 0.15f;
        if (grow > 0f) t.LocalScale = size * 0.4f;
        Glide.Timeline()
            .Then(grow > 0f ? t.LocalScaleTo(size, grow).WithEase(TweenEase.OutBack) : t.LocalScaleTo(size, 0.01f))
            .ThenWait(Seconds * 0.7f - grow)
            .Then(t.LocalScaleTo(Vector3.Zero, Seconds * 0.3f).WithEase(TweenEase.InQuad))
            .WhenDone(() => EngineObject.Destroy(copy));
        t.LocalMoveTo(t.LocalPosition + Vector3.UnitY * Rise, Seconds).WithEase(TweenEase.OutCubic).BoundTo(copy);
        return copy;
    }
}
