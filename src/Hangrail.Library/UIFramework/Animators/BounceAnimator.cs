using System.Numerics;
using Hangrail.Platform.Tweening;

namespace Hangrail.Library.UIFramework.Animators;

/// <summary>Punches the view's scale towards start + punch and back over a duration, ending where it started.</summary>
public sealed class BounceAnimator : BaseAnimator
{
    public Vector3 punch;
    public float delay;
    public float duration;
    public int vibrato = 10;
    public float elasticity = 1f;
    public TweenEase ease = TweenEase.OutQuad;

    public override Tween? Animate(View view) =>
        view.Transform.PunchLocalScale(punch, duration, vibrato, elasticity).WithDelay(delay).WithEase(ease).UseRealTime();

    public override void AnimateImmediately(View view) => view.Transform.LocalScale = view.InitLocalScale;
}
