/*
 * Both forms set the canvas group's raycast flag at once, even while a delay runs; only the
 * opacity is tweened, on real time, or assigned.
 */
using Hangrail.Platform.Tweening;

namespace Hangrail.Library.UIFramework.Animators;

/// <summary>Fades the view's canvas group to an opacity.</summary>
public sealed class FadeAnimator : BaseAnimator
{
    public float delay;
    public float speed = 4f;
    public float opacity = 1f;
    public bool blocksRaycasts = true;
    public TweenEase ease = TweenEase.OutQuad;

    public override Tween? Animate(View view)
    {
        // As a speed, 4 takes opacity from 0 to 1 in 0.25 seconds, after the delay.
        var tween = view.CG.FadeTo(opacity, speed).AsSpeed().WithDelay(delay).WithEase(ease).UseRealTime();
        view.CG.blocksRaycasts = blocksRaycasts;
        return tween;
    }

    public override void AnimateImmediately(View view)
    {
        view.CG.Alpha = opacity;
        view.CG.blocksRaycasts = blocksRaycasts;
    }
}
