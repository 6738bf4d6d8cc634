using System.Numerics;
using Hangrail.Platform.Tweening;

namespace Hangrail.Library.UIFramework.Animators;

/// <summary>Changes the scale by an amount, adding up with other relative scale tweens running on the view.</summary>
public sealed class BlendableScaleAnimator : BaseAnimator
{
    public float delay;
    public float speed = 4f;
    public Vector3 scale;
    public bool blocksRaycasts = true;
    public TweenEase ease = TweenEase.OutQuad;

    public override Tween? Animate(View view)
    {
        var tween = view.Transform.BlendLocalScaleBy(scale, speed).AsSpeed().WithDelay(delay).WithEase(ease).UseRealTime();
        view.CG.BlocksRaycasts = blocksRaycasts;
        return tween;
    }

    public override void AnimateImmediately(View view)
    {
        view.Transform.LocalScale = view.InitLocalScale + scale;
        view.CG.BlocksRaycasts = blocksRaycasts;
    }
}
