namespace Hangrail.Library.UIFramework.Animators;

/// <summary>One row of a sequence animator: an animator and where its tween goes.</summary>
public sealed class SequenceAnimatorRow
{
    public BaseAnimator? Animator;
    public AnimationOrderType order;
}
