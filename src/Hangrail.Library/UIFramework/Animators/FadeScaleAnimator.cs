using Hangrail.Platform.Tweening;

namespace Hangrail.Library.UIFramework.Animators;

/// <summary>An animator without settings that plays nothing: views using it run no callbacks through animated shows or hides.</summary>
public sealed class FadeScaleAnimator : BaseAnimator
{
    public override Tween? Animate(View view) => null;

    public override void AnimateImmediately(View view)
    {
    }
}
