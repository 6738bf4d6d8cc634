using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;

namespace Hangrail.Library.UIFramework.Animators;

/// <summary>Changes the scale by an amount, adding up with other relative scale tweens running on the view.</summary>
public sealed class BlendableScaleAnimator : ScaleAnimatorBase
{
    protected override Tween StartScaling(Transform transform) => transform.BlendLocalScaleBy(scale, speed);
}
