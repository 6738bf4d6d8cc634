using System.Numerics;
using Hangrail.Platform.Animation;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tests.Animation;

/// <summary>
/// A small character built in code: Hips/Spine/Head and two arms of unit-long bones hanging at the sides,
/// plus a controller whose states tell themselves apart by the height of the hips.
/// </summary>
internal static class Rig
{
    public static SceneObject Character(AnimatorController? controller, AnimatorRig? rig = null)
    {
        var root = new SceneObject("Girl");
        var hips = Child(root, "Hips", new Vector3(0, 1, 0));
        var spine = Child(hips, "Spine", new Vector3(0, 0.5f, 0));
        Child(spine, "Head", new Vector3(0, 0.5f, 0));
        foreach (var (side, x) in new[] { ("L", -0.5f), ("R", 0.5f) })
        {
            var arm = Child(spine, "Arm" + side, new Vector3(x, 0.4f, 0));
            var fore = Child(arm, "Forearm" + side, new Vector3(0, -1, 0));
            Child(fore, "Hand" + side, new Vector3(0, -1, 0));
        }
        var animator = root.AddComponent<Animator>();
        animator.controller = controller;
        animator.rig = rig;
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = local;
        return o;
    }

    public static AnimatorRig Arms() => new()
    {
        Name = "arms",
        leftArm = new ArmChain { upperArm = "Hips/Spine/ArmL", forearm = "Hips/Spine/ArmL/ForearmL", hand = "Hips/Spine/ArmL/ForearmL/HandL", bendHint = new Vector3(0, 0, -1) },
        rightArm = new ArmChain { upperArm = "Hips/Spine/ArmR", forearm = "Hips/Spine/ArmR/ForearmR", hand = "Hips/Spine/ArmR/ForearmR/HandR", bendHint = new Vector3(0, 0, -1) },
    };

    /// <summary>A clip holding the hips at a height (and, for a blend, nothing else).</summary>
    public static AnimationClip Hold(string name, float hipsY, float length = 1f, bool loop = true) => new()
    {
        Name = name,
        length = length,
        loop = loop,
        tracks = [new AnimationTrack { path = "Hips", positionKeys = [new(0f, new Vector3(0, hipsY, 0))] }],
    };

    public static float HipsY(SceneObject character) => character.Transform.Find("Hips")!.LocalPosition.Y;

    public static AnimatorCondition If(string p) => new() { parameter = p, mode = AnimatorConditionMode.If };
    public static AnimatorCondition IfNot(string p) => new() { parameter = p, mode = AnimatorConditionMode.IfNot };

    /// <summary>
    /// Idle (hips 0) and Walk (hips 1) on "walk"; any state to Cheer (hips 2, 0.5 s, once) on trigger "Full";
    /// Walk to Reject (hips 3, 0.5 s, once) on trigger "Rejected"; Cheer and Reject return to Idle when done.
    /// </summary>
    public static AnimatorController Runner(float walkBlend = 0f, bool cheerRestarts = false, string defaultState = "") => new()
    {
        Name = "runner",
        defaultState = defaultState,
        parameters =
        [
            new AnimatorParameter { name = "walk", type = AnimatorParameterType.Bool },
            new AnimatorParameter { name = "Full", type = AnimatorParameterType.Trigger },
            new AnimatorParameter { name = "Rejected", type = AnimatorParameterType.Trigger },
        ],
        states =
        [
            new AnimatorState { name = "Idle", clip = Hold("idle", 0f), transitions = [new AnimatorTransition { to = "Walk", blendTime = walkBlend, conditions = [If("walk")] }] },
            new AnimatorState
            {
                name = "Walk", clip = Hold("walk", 1f),
                transitions =
                [
                    new AnimatorTransition { to = "Idle", blendTime = walkBlend, conditions = [IfNot("walk")] },
                    new AnimatorTransition { to = "Reject", blendTime = 0f, conditions = [If("Rejected")] },
                ],
            },
            new AnimatorState { name = "Cheer", clip = Hold("cheer", 2f, 0.5f, loop: false), transitions = [new AnimatorTransition { to = "Idle", blendTime = 0f, hasExitTime = true, exitTime = 1f }] },
            new AnimatorState { name = "Reject", clip = Hold("reject", 3f, 0.5f, loop: false), transitions = [new AnimatorTransition { to = "Idle", blendTime = 0f, hasExitTime = true, exitTime = 1f }] },
        ],
        anyStateTransitions = [new AnimatorTransition { to = "Cheer", blendTime = 0f, canTransitionToSelf = cheerRestarts, conditions = [If("Full")] }],
    };
}
