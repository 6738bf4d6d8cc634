/*
 * Tests hand goals at two levels. The solver tests build a bare three-joint arm and call
 * TwoBoneSolver directly, checking where hand and elbow end up. The animator tests put HandPinner
 * on a full character and step the host: each frame the clips pose the body, the behaviour's
 * callback sets goals and weights, and the arms are then solved. They also cover what is left in
 * the joints once goals stop, and that setting a goal outside the callback throws.
 */
using System.Numerics;
using Hangrail.Platform.Animation;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Platform.Tests.Animation;

public sealed class HandGoalTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>Shoulder at the origin, elbow and hand each one unit further along <paramref name="forearmDir"/> from the last.</summary>
    private static (Transform upper, Transform fore, Transform hand) Arm(Vector3 upperDir, Vector3 forearmDir)
    {
        var upper = new SceneObject("upper").Transform;
        var fore = new SceneObject("fore").Transform;
        var hand = new SceneObject("hand").Transform;
        fore.SetParent(upper, keepWorldPose: false);
        hand.SetParent(fore, keepWorldPose: false);
        // The upper joint has no parent and nothing is rotated, so these offsets are also world
        // offsets. Directions (1, 0, 0) and (0, -1, 0) put the elbow at (1, 0, 0) and the hand at
        // (1, -1, 0).
        fore.LocalPosition = upperDir;
        hand.LocalPosition = forearmDir;
        return (upper, fore, hand);
    }

    /// <summary>
    /// Two unit bones reach any distance from 0 to 2. These goals run from about 0.11, almost fully
    /// folded, to about 1.90, almost straight.
    /// </summary>
    public static TheoryData<Vector3> ReachableGoals => new()
    {
        new Vector3(1, 1, 0),
        new Vector3(0, 1.5f, 0),
        new Vector3(0.5f, 0, 0.5f),
        new Vector3(1.2f, -0.8f, 0.6f),
        new Vector3(-1.9f, 0.1f, 0),
        new Vector3(0.1f, 0.05f, 0),
    };

    [Theory]
    [MemberData(nameof(ReachableGoals))]
    public void The_solver_puts_the_hand_on_a_reachable_goal_keeping_the_bone_lengths(Vector3 goal)
    {
        // The arm starts straight and so has no bend plane of its own; the hint has to supply one.
        var (upper, fore, hand) = Arm(Vector3.UnitX, Vector3.UnitX);
        TwoBoneSolver.Solve(upper, fore, hand, goal, Vector3.UnitY);
        Near(goal, hand.Position);
        Assert.Equal(1f, Vector3.Distance(upper.Position, fore.Position), 4);
        Assert.Equal(1f, Vector3.Distance(fore.Position, hand.Position), 4);
    }

    [Fact]
    public void A_bent_arm_keeps_its_bend_plane_and_a_straight_one_bends_toward_the_hint()
    {
        var (upper, fore, hand) = Arm(Vector3.UnitX, -Vector3.UnitY);
        TwoBoneSolver.Solve(upper, fore, hand, new Vector3(1.5f, 0, 0), Vector3.UnitZ);
        Near(new Vector3(1.5f, 0, 0), hand.Position);
        Assert.Equal(0f, fore.Position.Z, 4); // the hint is not needed: the elbow stays in the x-y plane
        // With the hand 1.5 away, the elbow sits above the middle of that line: x = 0.75 and y =
        // sqrt(1 - 0.5625), about 0.66. The straight arm below gets the same height, but along z,
        // from its hint.
        Assert.True(fore.Position.Y > 0.1f); // on the side it was bent to

        (upper, fore, hand) = Arm(Vector3.UnitX, Vector3.UnitX);
        TwoBoneSolver.Solve(upper, fore, hand, new Vector3(1.5f, 0, 0), Vector3.UnitZ);
        Near(new Vector3(1.5f, 0, 0), hand.Position);
        Assert.True(fore.Position.Z > 0.5f);
    }

    [Fact]
    public void An_unreachable_goal_straightens_the_arm_and_points_it_at_the_goal()
    {
        var (upper, fore, hand) = Arm(Vector3.UnitX, -Vector3.UnitY);
        // The goal is 5 away against a reach of 2. Its direction is (0.6, 0.8, 0), which puts the
        // elbow there and the hand at (1.2, 1.6, 0).
        var goal = new Vector3(3, 4, 0);
        TwoBoneSolver.Solve(upper, fore, hand, goal, Vector3.UnitZ);
        var dir = Vector3.Normalize(goal);
        Near(dir, fore.Position);
        Near(dir * 2f, hand.Position);
        // Both bones point along the line to the goal.
        Near(dir, Vector3.Normalize(hand.Position - fore.Position));
    }

    [Fact]
    public void Half_a_weight_moves_the_hand_half_way()
    {
        var (upper, fore, hand) = Arm(Vector3.UnitX, -Vector3.UnitY);
        var start = hand.Position;
        var goal = new Vector3(0.5f, 1f, 0.5f);
        TwoBoneSolver.Solve(upper, fore, hand, goal, Vector3.UnitZ, weight: 0.5f);
        // The weight moves the hand along a straight line in world space: from (1, -1, 0) towards
        // (0.5, 1, 0.5), half way is (0.75, 0, 0.25).
        Near(Vector3.Lerp(start, goal, 0.5f), hand.Position);
    }

    private sealed class HandPinner : Behaviour
    {
        public Transform? left;
        public Quaternion leftRotation = Quaternion.Identity;
        public readonly List<(int layer, float hipsY)> Calls = new();

        protected internal override void OnHandGoals(int layer)
        {
            var animator = GetComponent<Animator>()!;
            // Records the hips' height at the moment of the call, which shows whether the clips
            // had already been applied.
            Calls.Add((layer, Transform.Find("Hips")!.LocalPosition.Y));
            animator.SetHandGoalPositionWeight(Hand.Left, 1f);
            animator.SetHandGoalRotationWeight(Hand.Left, 1f);
            animator.SetHandGoalPosition(Hand.Left, left!.Position);
            animator.SetHandGoalRotation(Hand.Left, leftRotation);
        }
    }

    [Fact]
    public void Hand_goals_set_in_the_hand_goal_pass_are_solved_after_the_clips_and_hold_without_piling_up()
    {
        var girl = Rig.Character(Rig.Runner(), Rig.Arms());
        var animator = girl.GetComponent<Animator>()!;
        girl.Transform.Find("Hips")!.LocalPosition = new Vector3(0, 5, 0); // the idle clip brings it back to 0
        var target = new SceneObject("point");
        target.Transform.Position = new Vector3(-0.5f, 0.9f, 1.5f); // the left shoulder is at (-0.5, 0.9, 0) in the idle pose
        var pinner = girl.AddComponent<HandPinner>();
        pinner.left = target.Transform;
        pinner.leftRotation = MathUtil.Euler(0, 45, 0);

        var handL = girl.Transform.Find("Hips/Spine/ArmL/ForearmL/HandL")!;
        var handR = girl.Transform.Find("Hips/Spine/ArmR/ForearmR/HandR")!;
        // Several frames are needed: a solve that built on the previous frame's solved pose could
        // be right once and drift afterwards.
        for (var frame = 0; frame < 3; frame++)
        {
            _host.Step();
            Near(target.Transform.Position, handL.Position);
            Assert.True(MathUtil.Angle(pinner.leftRotation, handL.Rotation) < 0.1f);
            // In the idle pose the shoulders are at 0 + 0.5 + 0.4 = 0.9, and an arm of length 2
            // hangs down to -1.1.
            Near(new Vector3(0.5f, -1.1f, 0), handR.Position); // no goal for the right hand
        }
        Assert.Equal(3, pinner.Calls.Count);
        // One call per frame, on layer 0, with the hips at the clip's 0 and not the 5 set before
        // the first step: the callback runs after the clips.
        Assert.All(pinner.Calls, c => Assert.Equal((0, 0f), c));

        // Without goals the arm falls back to the pose the clips give it.
        pinner.Enabled = false;
        _host.Step();
        Near(new Vector3(-0.5f, -1.1f, 0), handL.Position);
        Assert.Equal(3, pinner.Calls.Count);
    }

    [Fact]
    public void An_arm_joint_turned_by_other_code_while_goals_held_keeps_that_turn_when_the_goals_stop()
    {
        var girl = Rig.Character(Rig.Runner(), Rig.Arms());
        var target = new SceneObject("point");
        target.Transform.Position = new Vector3(-0.5f, 0.9f, 1.5f);
        var pinner = girl.AddComponent<HandPinner>();
        pinner.left = target.Transform;
        // Goals must have held for a while first, so that the arm's joints carry solved rotations
        // when the goals stop.
        _host.Step(2);

        // No clip keys the arms here; game code swings the upper arm forward in the same frame the goals stop.
        var arm = girl.Transform.Find("Hips/Spine/ArmL")!;
        var forward = MathUtil.Euler(-90, 0, 0);
        pinner.Enabled = false;
        arm.LocalRotation = forward;
        _host.Step();
        // The animator must not put its earlier arm pose back over a value other code has written
        // since. The hand's position checks the other joint: it is a full 2 units in front of the
        // shoulder only if the forearm, which nobody touched, went back to straight.
        Assert.Equal(forward, arm.LocalRotation);
        Near(new Vector3(-0.5f, 0.9f, 2f), girl.Transform.Find("Hips/Spine/ArmL/ForearmL/HandL")!.Position);
    }

    [Fact]
    public void Hand_goals_outside_the_hand_goal_pass_are_refused()
    {
        var girl = Rig.Character(Rig.Runner(), Rig.Arms());
        var animator = girl.GetComponent<Animator>()!;
        // No frame is running here, so the call comes from outside the callback and throws, even
        // though the rig has a left arm.
        var e = Assert.Throws<InvalidOperationException>(() => animator.SetHandGoalPosition(Hand.Left, Vector3.One));
        Assert.Contains("hand-goal pass", e.Message);
        Assert.Throws<InvalidOperationException>(() => animator.SetHandGoalRotationWeight(Hand.Right, 1f));
    }
}
