using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;

namespace Hangrail.Library.UIFramework.Animators;

/// <summary>
/// The settings and the immediate form shared by the scale animators; each kind says only how its tween
/// changes the scale. The immediate form adds the scale to the rest scale whatever the kind.
/// </summary>
public abstract class ScaleAnimatorBase : BaseAnimator
{
    public float delay;
    public float speed = 4f;
    public Vector3 scale;
    public bool blocksRaycasts = true;
    public TweenEase ease = TweenEase.OutQuad;

    /// <summary>The kind's tween of <paramref name="transform"/>'s scale, with <see cref="speed"/> as its duration before the speed mark.</summary>
    protected abstract Tween StartScaling(Transform transform);

    public override Tween? Animate(View view)
    {
        var tween = StartScaling(view.Transform).AsSpeed().WithDelay(delay).WithEase(ease).UseRealTime();
        view.CG.blocksRaycasts = blocksRaycasts;
        return tween;
    }

    public override void AnimateImmediately(View view)
    {
        view.Transform.LocalScale = view.InitLocalScale + scale;
        view.CG.blocksRaycasts = blocksRaycasts;
    }
}
