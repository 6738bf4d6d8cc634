using System.Numerics;
using Hangrail.Platform.Tweening;

namespace Hangrail.Library.UIFramework.Animators;

/// <summary>Scales the view to an absolute scale; its immediate form adds the scale to the rest scale instead.</summary>
public sealed class ScaleAnimator : BaseAnimator
{
    public float delay;
    public float speed = 4f;
    public Vector3 scale;
    public bool blocksRaycasts = true;
    public TweenEase ease = TweenEase.OutQuad;

    public override Tween? Animate(View view)
    {
        var tween = view.Transform.LocalScaleTo(scale, speed).AsSpeed().WithDelay(delay).WithEase(ease).UseRealTime();
        view.CG.BlocksRaycasts = blocksRaycasts;
        return tween;
    }

    public override void AnimateImmediately(View view)
    {
        view.Transform.LocalScale = view.InitLocalScale + scale;
        view.CG.BlocksRaycasts = blocksRaycasts;
    }
}
