/*
 * Checks the shipped animation assets against a skeleton built in code, and checks how broken
 * animation files are reported. The controller tests load assets from one shared catalogue, put
 * them on fresh scene objects, step a headless host and look at state names and joint poses. The
 * broken-file test needs none of that: it writes JSON to temporary content and reads the errors
 * from the exception. xUnit makes a new instance of the class for each test case, so each case has
 * its own host, while the static catalogue is kept between them.
 */
using System.Numerics;
using Hangrail.Platform.Animation;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Tests.Content;

namespace Hangrail.Platform.Tests.Animation;

public sealed class AnimationContentTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Loaded on first use and then shared, so the content folder is searched for and read once
    /// however many tests ask for it.
    /// </summary>
    private static readonly Lazy<ContentCatalogue> Shipped = new(() => ContentCatalogue.Load(ContentFolder()));

    private static string ContentFolder()
    {
        // Climbs from the test binaries' folder until a directory holds the solution file, so the
        // result does not depend on build configuration or working directory. Past the drive's
        // root, Parent is null and the loop ends in the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hangrail.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No Hangrail.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>The characters' skeleton as docs/animation.md lays it out: joint name, parent, local position.</summary>
    private static readonly (string Name, string Parent, Vector3 Local)[] Skeleton =
    [
        ("Hips", "", new(0, 0.62f, 0)), ("Spine", "Hips", new(0, 0.1f, 0)), ("Chest", "Spine", new(0, 0.18f, 0)),
        ("Neck", "Chest", new(0, 0.14f, 0)), ("Head", "Neck", new(0, 0.06f, 0)), ("Ponytail", "Head", new(0, 0.3f, -0.22f)),
        ("ArmL", "Chest", new(-0.17f, 0.1f, 0)), ("ForearmL", "ArmL", new(0, -0.22f, 0)), ("HandL", "ForearmL", new(0, -0.2f, 0)),
        ("ArmR", "Chest", new(0.17f, 0.1f, 0)), ("ForearmR", "ArmR", new(0, -0.22f, 0)), ("HandR", "ForearmR", new(0, -0.2f, 0)),
        ("LegL", "Hips", new(-0.09f, -0.02f, 0)), ("ShinL", "LegL", new(0, -0.3f, 0)), ("FootL", "ShinL", new(0, -0.26f, 0)),
        ("LegR", "Hips", new(0.09f, -0.02f, 0)), ("ShinR", "LegR", new(0, -0.3f, 0)), ("FootR", "ShinR", new(0, -0.26f, 0)),
    ];

    private static (SceneObject Root, Animator Animator) Character(string controller)
    {
        // The root goes into the dictionary first, under the key that Hips names as its parent.
        // Each later row looks its parent up there, so a parent must stand above its children in
        // the table; a row placed too early would throw on the lookup.
        var root = new SceneObject("Character");
        var joints = new Dictionary<string, Transform> { [""] = root.Transform };
        foreach (var (name, parent, local) in Skeleton)
        {
            var joint = new SceneObject(name);
            joint.Transform.SetParent(joints[parent], keepWorldPose: false);
            joint.Transform.LocalPosition = local;
            joints[name] = joint.Transform;
        }
        var animator = root.AddComponent<Animator>();
        animator.controller = Shipped.Value.LoadAsset<AnimatorController>(controller);
        animator.rig = Shipped.Value.LoadAsset<AnimatorRig>("anim/arms");
        return (root, animator);
    }

    private sealed class Reach : Behaviour
    {
        /// <summary>
        /// A fixed world position, not an offset from the shoulder. It has to be set before the
        /// first step, since the hand-goal pass reads it in each frame.
        /// </summary>
        public Vector3 Goal;

        protected internal override void OnHandGoals(int layer)
        {
            var animator = GetComponent<Animator>()!;
            animator.SetHandGoalPosition(Hand.Left, Goal);
            animator.SetHandGoalPositionWeight(Hand.Left, 1f);
        }
    }

    [Fact]
    public void The_runner_controller_walks_cheers_and_shakes_its_head_on_the_shipped_skeleton()
    {
        using var log = Log.Capture();
        var (girl, animator) = Character("anim/runner");
        var reach = girl.AddComponent<Reach>();
        // The arm's bones are 0.22 and 0.2 long, a reach of 0.42, so a goal 0.3 from the shoulder
        // can be met only with a bent elbow.
        reach.Goal = girl.Transform.Find("Hips/Spine/Chest/ArmL")!.Position + new Vector3(0, 0, 0.3f);
        _host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetBool("walk", true);
        _host.Step();
        Assert.Equal("Walk", animator.CurrentStateName);

        animator.SetTrigger("Full");
        _host.Step();
        Assert.Equal("Cheer", animator.CurrentStateName);
        // Taking the transition clears the trigger, and GetBool shows that for triggers as well as
        // bools.
        Assert.False(animator.GetBool("Full"));
        // Walk is cleared while the cheer still plays, so that Idle is not left for Walk again
        // when the cheer hands back to it.
        animator.SetBool("walk", false);
        _host.RunSeconds(1.05f);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("Rejected");
        _host.Step();
        Assert.Equal("Reject", animator.CurrentStateName);

        // The rig's chains resolve on this skeleton: the left hand reaches a goal in front of the shoulder.
        var hand = girl.Transform.Find("Hips/Spine/Chest/ArmL/ForearmL/HandL")!;
        Assert.True(Vector3.Distance(hand.Position, reach.Goal) < 1e-3f, $"hand at {hand.Position}, goal {reach.Goal}");
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_mannequin_controller_cheers_once_on_its_bool_and_holds_the_last_pose()
    {
        using var log = Log.Capture();
        var (mannequin, animator) = Character("anim/mannequin");
        _host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetBool("Full", true);
        _host.RunSeconds(2f);
        Assert.Equal("Cheer", animator.CurrentStateName);
        // By now the bool has been set for two seconds and the cheer should be over. The rotation
        // is compared exactly after one more second, so a clip that looped or still moved the arm
        // would fail.
        var arm = mannequin.Transform.Find("Hips/Spine/Chest/ArmL")!.LocalRotation;
        _host.RunSeconds(1f);
        Assert.Equal(arm, mannequin.Transform.Find("Hips/Spine/Chest/ArmL")!.LocalRotation);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_cloth_controller_turns_the_model_and_leaves_its_position_to_whoever_places_it()
    {
        var model = new SceneObject("Shirt");
        model.Transform.LocalPosition = new Vector3(1, 2, 3);
        model.AddComponent<Animator>().controller = Shipped.Value.LoadAsset<AnimatorController>("anim/cloth");
        _host.Step();
        _host.RunSeconds(3.5f);
        // An even turn of 90 degrees a second gives 3.5 x 90 = 315. At 60 frames a second that is
        // 1.5 degrees a frame, so the one-degree tolerance notices a single frame too many or too
        // few.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 315f * MathUtil.Deg2Rad);
        Assert.True(MathUtil.Angle(expected, model.Transform.LocalRotation) < 1f, $"turned to {model.Transform.LocalRotation}");
        // Compared exactly: the animator may write the model's rotation, but the position set
        // before the first step has to come through untouched.
        Assert.Equal(new Vector3(1, 2, 3), model.Transform.LocalPosition);
    }

    /// <summary>
    /// Each row gives the file name, its JSON, the path the error must carry and a piece of its
    /// message. A row holds one mistake only, because the test expects exactly one error.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        {
            "anim/bad.asset.json",
            """{ "type": "AnimatorController", "fields": { "states": [{ "name": "Idle", "transitions": [{ "to": "Run", "conditions": [] , "hasExitTime": true }] }] } }""",
            "$.fields.states[0].transitions[0].to", "\"Run\" is not one of the states"
        },
        {
            "anim/bad.asset.json",
            """{ "type": "AnimatorController", "fields": { "parameters": [{ "name": "Full", "type": "Trigger" }], "states": [{ "name": "Idle" }], "anyStateTransitions": [{ "to": "Idle", "conditions": [{ "parameter": "Full", "mode": "IfNot" }] }] } }""",
            "$.fields.anyStateTransitions[0].conditions[0].mode", "can only be tested with If"
        },
        {
            "anim/bad.asset.json",
            """{ "type": "AnimationClip", "fields": { "tracks": [{ "path": "Hips", "positionKeys": [{ "time": 0.5, "value": [0, 0, 0] }, { "time": 0.2, "value": [0, 1, 0] }] }] } }""",
            "$.fields.tracks[0].positionKeys[1].time", "does not come after the previous key"
        },
        {
            "anim/bad.asset.json",
            """{ "type": "AnimatorRig", "fields": { "leftArm": { "upperArm": "A", "forearm": "A/B", "hand": "" } } }""",
            "$.fields.leftArm.hand", "is empty"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_animation_files_are_reported_with_the_file_and_the_field(string file, string json, string path, string problem)
    {
        using var content = new TempContent()
            .Write("main.scene.json", """{ "name": "Main", "objects": [] }""")
            .Write(file, json);
        // Loading the catalogue and loading the asset both happen inside the lambda, so the test
        // accepts the exception from either. The asset name is the file's path without its
        // ".asset.json" ending.
        var e = Assert.Throws<ContentException>(() => content.Load().LoadAsset("anim/bad"));
        var error = Assert.Single(e.Errors);
        Assert.Equal(file, error.File);
        Assert.Equal(path, error.Path);
        Assert.Contains(problem, error.Message);
    }
}
