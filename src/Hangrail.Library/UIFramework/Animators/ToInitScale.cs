/*
 * Returns the local scale to the one View.Init recorded, by real-time tween or direct assignment.
 */
using Hangrail.Platform.Tweening;

namespace Hangrail.Library.UIFramework.Animators;

/// <summary>Scales the view back to its rest scale.</summary>
public sealed class ToInitScale : BaseAnimator
{
    /// <summary>
    /// Scale units per second, so a view further from its rest scale takes longer.
    /// </summary>
    public float speed = 4f;
    public TweenEase ease = TweenEase.OutQuad;

    public override Tween? Animate(View view) =>
        view.Transform.LocalScaleTo(view.InitLocalScale, speed).AsSpeed().WithEase(ease).UseRealTime();

    public override void AnimateImmediately(View view) => view.Transform.LocalScale = view.InitLocalScale;
}
