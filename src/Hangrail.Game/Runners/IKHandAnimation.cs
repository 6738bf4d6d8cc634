/*
 * Re-aims both hand goals of the animator at two scene points on every hand-goal callback, relying
 * on validation for the point count.
 */
using Hangrail.Platform.Animation;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Runners;

/// <summary>Pins the character's hands to two points (left, then right) after the clips have posed her.</summary>
public sealed class IKHandAnimation : Behaviour
{
    public Transform[] positions = [];
    [Required] public Animator animator = null!;

    protected override void OnHandGoals(int layer)
    {
        Pin(Hand.Left, positions[0]);
        Pin(Hand.Right, positions[1]);
    }

    /// <summary>
    /// Full weights let the goal replace the clip's hand pose; the point is read anew per call, so
    /// hands follow moving points.
    /// </summary>
    private void Pin(Hand hand, Transform point)
    {
        animator.SetHandGoalPositionWeight(hand, 1f);
        animator.SetHandGoalRotationWeight(hand, 1f);
        animator.SetHandGoalPosition(hand, point.Position);
        animator.SetHandGoalRotation(hand, point.Rotation);
    }

    public override void OnValuesValidated()
    {
        // OnHandGoals indexes 0 and 1 without checking; extra points pass and are ignored.
        if (positions.Length < 2)
            throw new ContentException("positions", "two hand points (left, right)", $"{positions.Length}", "the hands need a point each to hold");
    }
}
