/*
 * Tests the animator's state machine with the controller from Rig.Runner, whose states each hold
 * the hips at their own height: Idle 0, Walk 1, Cheer 2, Reject 3. A test sets parameters, steps
 * the host and reads both the state's name and the hips, so it sees the decision as well as the
 * pose written. Parameter changes take effect in the next step, not at the call. The last test
 * runs no frames and checks that Prepare refuses faulty controllers.
 */
using Hangrail.Platform.Animation;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Platform.Tests.Animation;

public sealed class TransitionTests : IDisposable
{
    /// <summary>
    /// The length of one host step, used to turn step counts into state times.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_bool_moves_between_states_in_the_frame_it_changes()
    {
        // The default blend time is zero, so a change of state shows its full pose in the same
        // frame and the heights can be compared exactly.
        var girl = Rig.Character(Rig.Runner());
        var animator = girl.GetComponent<Animator>()!;
        _host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0f, Rig.HipsY(girl));

        animator.SetBool("walk", true);
        Assert.True(animator.GetBool("walk"));
        _host.Step();
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.Equal(1f, Rig.HipsY(girl));

        // The same parameter, this time addressed by its id; both forms must reach one value.
        animator.SetBool(Animator.ParameterId("walk"), false);
        _host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0f, Rig.HipsY(girl));
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed_by_it()
    {
        // The any-state transition may restart Cheer, so a trigger left set would restart it every frame.
        var girl = Rig.Character(Rig.Runner(cheerRestarts: true));
        var animator = girl.GetComponent<Animator>()!;
        _host.Step();
        animator.SetTrigger("Full");
        _host.Step();
        Assert.Equal("Cheer", animator.CurrentStateName);
        Assert.False(animator.GetBool("Full"));
        Assert.Equal(2f, Rig.HipsY(girl));

        _host.Step(10);
        Assert.Equal("Cheer", animator.CurrentStateName);
        // The step that enters a state leaves its time at 0, so ten more give 10/60, about 0.167
        // s. A restart in each frame would have kept it near 0.
        Assert.Equal(10 * Frame, animator.CurrentStateTime, 4);

        // The cheer plays once, then its exit-time transition returns to Idle.
        _host.Step(21);
        // 10 + 21 = 31 frames, or about 0.517 s, just past the clip's 0.5 s.
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_trigger_no_transition_tests_waits_until_one_does_or_is_reset()
    {
        var girl = Rig.Character(Rig.Runner());
        var animator = girl.GetComponent<Animator>()!;
        animator.SetTrigger("Rejected");
        _host.Step(3);
        Assert.Equal("Idle", animator.CurrentStateName); // only Walk tests "Rejected"
        Assert.True(animator.GetBool("Rejected"));

        animator.SetBool("walk", true);
        // One step takes one transition: Idle goes to Walk here, and the waiting trigger is used
        // only in the next step, when Walk's own transitions are tested.
        _host.Step();
        Assert.Equal("Walk", animator.CurrentStateName);
        _host.Step();
        Assert.Equal("Reject", animator.CurrentStateName);
        Assert.False(animator.GetBool("Rejected"));

        // Reject lasts 0.5 s, which is 30 frames, and the 31st takes Idle on to Walk.
        _host.Step(31); // back to Idle, then on to Walk since "walk" is still set
        Assert.Equal("Walk", animator.CurrentStateName);
        animator.SetTrigger("Rejected");
        // Set and reset fall between two steps, so no transition gets to see the trigger.
        animator.ResetTrigger("Rejected");
        _host.Step(2);
        Assert.Equal("Walk", animator.CurrentStateName);
    }

    [Fact]
    public void A_transition_cross_fades_over_its_blend_time_and_an_interruption_starts_from_the_pose_shown()
    {
        var girl = Rig.Character(Rig.Runner(walkBlend: 0.5f));
        var animator = girl.GetComponent<Animator>()!;
        _host.Step();
        animator.SetBool("walk", true);
        _host.Step();
        Assert.Equal("Walk", animator.CurrentStateName);
        // The new state is current from the first frame of the fade, while the pose still shows
        // all of the old one: Walk by name, hips at 0.
        Assert.True(animator.IsInTransition);
        Assert.Equal(0f, Rig.HipsY(girl), 4);

        _host.Step(15); // a quarter second of half a second
        Assert.Equal(0.5f, Rig.HipsY(girl), 3);
        Assert.Equal(0.5f, animator.TransitionProgress, 3);

        // Turning back halfway fades from the half-raised pose, without a jump.
        animator.SetBool("walk", false);
        _host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        // The new fade starts from the shown height of 0.5, not from Walk's 1. Fifteen frames on,
        // half of the fade to 0 leaves 0.25; starting from 1 would have given 0.5.
        Assert.Equal(0.5f, Rig.HipsY(girl), 3);
        _host.Step(15);
        Assert.Equal(0.25f, Rig.HipsY(girl), 3);
        _host.Step(15);
        Assert.False(animator.IsInTransition);
        Assert.Equal(0f, Rig.HipsY(girl), 4);
    }

    [Fact]
    public void The_default_state_and_values_come_first_and_a_switched_off_animator_leaves_the_pose_alone()
    {
        var controller = Rig.Runner(defaultState: "Walk");
        // Without this, "walk" would be false and Walk's transition to Idle could fire at once,
        // hiding which state came first.
        controller.parameters[0].defaultValue = true;
        var girl = Rig.Character(controller);
        var animator = girl.GetComponent<Animator>()!;
        // Defaults can be read before any frame has run.
        Assert.True(animator.GetBool("walk"));
        _host.Step();
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.Equal(1f, Rig.HipsY(girl));

        // While switched off, the animator still accepts parameter values but neither changes
        // state nor writes the pose, so the 7 set by hand survives five frames. The stored value
        // takes effect in the first step after switching on.
        animator.Enabled = false;
        animator.SetBool("walk", false);
        girl.Transform.Find("Hips")!.LocalPosition = new System.Numerics.Vector3(0, 7, 0);
        _host.Step(5);
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.Equal(7f, Rig.HipsY(girl));

        animator.Enabled = true;
        _host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0f, Rig.HipsY(girl));
    }

    [Fact]
    public void A_copy_starts_with_default_parameters_and_switching_its_animator_off_leaves_the_original_playing()
    {
        var girl = Rig.Character(Rig.Runner());
        var animator = girl.GetComponent<Animator>()!;
        animator.SetBool("walk", true);
        _host.Step();

        var copy = SceneObject.Instantiate(girl);
        var copied = copy.GetComponent<Animator>()!;
        Assert.Same(animator.controller, copied.controller);
        Assert.False(copied.GetBool("walk"));
        // Switched off before its first step, so the copy reports its default state and never acts
        // on "walk".
        copied.Enabled = false;
        copied.SetBool("walk", true);
        _host.Step(3);
        Assert.Equal("Idle", copied.CurrentStateName);
        Assert.Equal(1f, Rig.HipsY(copy)); // the pose it was copied in
        Assert.Equal("Walk", animator.CurrentStateName);
    }

    [Fact]
    public void An_unknown_parameter_is_logged_once_and_changes_nothing()
    {
        var girl = Rig.Character(Rig.Runner());
        var animator = girl.GetComponent<Animator>()!;
        using var log = Log.Capture();
        animator.SetBool("run", true);
        animator.SetBool("run", true);
        animator.SetTrigger("walk"); // a bool, not a trigger
        Assert.False(animator.GetBool("run"));
        Assert.False(animator.GetBool("walk"));
        // Three faulty setter calls give two lines: the repeated "run" is logged once and the
        // wrong type once. The GetBool calls on the lines above add none.
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("\"run\"", log.Lines[0]);
        Assert.Contains("'Girl'", log.Lines[0]);
        Assert.Contains("\"walk\" is a Bool", log.Lines[1]);
    }

    /// <summary>
    /// Each row spoils one thing and names the path to be reported. State indexes follow
    /// Rig.Runner: 0 Idle, 1 Walk, 2 Cheer, 3 Reject. For a duplicate name the later entry is
    /// blamed. Clearing hasExitTime on Cheer's transition leaves it with neither condition nor exit
    /// time, so the path stops at the transition itself.
    /// </summary>
    public static TheoryData<Action<AnimatorController>, string> BadControllers => new()
    {
        { c => c.states[0].transitions[0].to = "Run", "states[0].transitions[0].to" },
        { c => c.states[1].transitions[0].conditions[0].parameter = "walking", "states[1].transitions[0].conditions[0].parameter" },
        { c => c.anyStateTransitions[0].conditions[0].mode = AnimatorConditionMode.IfNot, "anyStateTransitions[0].conditions[0].mode" },
        { c => c.states[2].transitions[0].hasExitTime = false, "states[2].transitions[0]" },
        { c => c.states[3].name = "Idle", "states[3].name" },
        { c => c.parameters[2].name = "walk", "parameters[2].name" },
        { c => c.defaultState = "Dance", "defaultState" },
        { c => c.states[0].transitions[0].blendTime = -1f, "states[0].transitions[0].blendTime" },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void Bad_controllers_are_reported_with_the_asset_and_the_field(Action<AnimatorController> spoil, string field)
    {
        // Built anew for each row, so one row's damage cannot reach the next.
        var controller = Rig.Runner();
        spoil(controller);
        var e = Assert.Throws<AnimationDataException>(controller.Prepare);
        Assert.Equal(field, e.Field);
        Assert.StartsWith("'runner': " + field, e.Message);
    }
}
