using System.Numerics;
using Hangrail.Platform.Tweening;

namespace Hangrail.Library.UIFramework.Animators;

/// <summary>
/// Moves the view to the point given by the offset; the immediate form places it at the rest position plus
/// the offset, so the two agree only for views resting at the origin.
/// </summary>
public sealed class BlendableTranslateAnimator : BaseAnimator
{
    public float speed = 4f;
    public Vector3 offset;
    public bool blocksRaycasts = true;
    public TweenEase ease = TweenEase.OutQuad;

    public override Tween? Animate(View view)
    {
        var tween = view.Transform.LocalMoveTo(offset, speed).AsSpeed().WithEase(ease).UseRealTime();
        view.CG.blocksRaycasts = blocksRaycasts;
        return tween;
    }

    public override void AnimateImmediately(View view)
    {
        view.Transform.LocalPosition = view.InitLocalPosition + offset;
        view.CG.blocksRaycasts = blocksRaycasts;
    }
}
