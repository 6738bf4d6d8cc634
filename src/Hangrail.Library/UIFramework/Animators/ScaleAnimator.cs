using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;

namespace Hangrail.Library.UIFramework.Animators;

/// <summary>Scales the view to an absolute scale; its immediate form adds the scale to the rest scale instead.</summary>
public sealed class ScaleAnimator : ScaleAnimatorBase
{
    protected override Tween StartScaling(Transform transform) => transform.LocalScaleTo(scale, speed);
}
