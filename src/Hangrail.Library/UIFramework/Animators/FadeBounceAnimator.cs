using Hangrail.Platform.Tweening;

namespace Hangrail.Library.UIFramework.Animators;

/// <summary>Fades to a target opacity, waits, and fades back to the initial opacity, one after the other.</summary>
public sealed class FadeBounceAnimator : BaseAnimator
{
    public float targetFade;
    public float initialFade;
    public float fadeDelay;
    public float waitTime;
    public float duration;
    public TweenEase ease = TweenEase.OutQuad;

    public override Tween? Animate(View view) =>
        Glide.Timeline()
            .Then(view.CG.FadeTo(targetFade, duration).WithDelay(fadeDelay).WithEase(ease).UseRealTime())
            .ThenWait(waitTime)
            .Then(view.CG.FadeTo(initialFade, duration).WithDelay(fadeDelay).WithEase(ease).UseRealTime());

    public override void AnimateImmediately(View view) => view.CG.Alpha = initialFade;
}
