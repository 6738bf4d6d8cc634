/*
 * Tweens on real time, or assigns outright, the local position that View.Init recorded.
 */
using Hangrail.Platform.Tweening;

namespace Hangrail.Library.UIFramework.Animators;

/// <summary>Moves the view back to its rest position.</summary>
public sealed class ToInitPosition : BaseAnimator
{
    public float speed = 4f;
    public TweenEase ease = TweenEase.OutQuad;

    /// <summary>
    /// Needs View.Init first: until then the target is zero, the parent's origin.
    /// </summary>
    public override Tween? Animate(View view) =>
        view.Transform.LocalMoveTo(view.InitLocalPosition, speed).AsSpeed().WithEase(ease).UseRealTime();

    public override void AnimateImmediately(View view) => view.Transform.LocalPosition = view.InitLocalPosition;
}
