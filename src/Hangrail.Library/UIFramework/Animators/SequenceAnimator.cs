using System.Numerics;
using Hangrail.Platform.Tweening;

namespace Hangrail.Library.UIFramework.Animators;

/// <summary>
/// Builds one sequence from the tweens of its rows' animators, placed in list order by each row's order;
/// every row's tween keeps its own delay, speed and ease. Rows with an unknown order are passed over.
/// </summary>
public sealed class SequenceAnimator : BaseAnimator
{
    public TweenEase ease = TweenEase.Linear;
    public bool useStartPosition;
    public Vector3 startPosition;
    public List<SequenceAnimatorRow> animators = new();

    public override Tween? Animate(View view)
    {
        if (useStartPosition) view.Transform.LocalPosition = startPosition;
        var sequence = Glide.Timeline();
        foreach (var row in animators)
        {
            if (row.order is not (AnimationOrderType.Append or AnimationOrderType.Prepend or AnimationOrderType.Insert)) continue;
            var tween = row.Animator?.Animate(view);
            if (tween is null) continue;
            switch (row.order)
            {
                case AnimationOrderType.Append: sequence.Then(tween); break;
                case AnimationOrderType.Prepend: sequence.Before(tween); break;
                default: sequence.At(0f, tween); break;
            }
        }
        // The speed mark leaves a sequence's timing as the sum of its parts.
        return sequence.AsSpeed().UseRealTime().WithEase(ease);
    }

    public override void AnimateImmediately(View view)
    {
        foreach (var row in animators) row.Animator?.AnimateImmediately(view);
    }
}
