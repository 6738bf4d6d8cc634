/*
 * Plays the player's run through a PlayerRig: the walk in, the start screen, steering, the
 * camera's view, the finish, the track edges, the hands on the rail and memory use per frame.
 * Tests set input on the rig's host, step it, and read the resulting position, velocity or field
 * of view. Those that need steering first let about a second pass, since the entrance ends by
 * switching the input off, and then call StartController, which lets her walk again.
 */
using System.Numerics;
using Hangrail.Game.Runners;
using Hangrail.Platform.Input;

namespace Hangrail.Game.Tests.Runners;

public sealed class PlayerControllerTests
{
    // The rig's window is the UI's reference size, so canvas units are pixels.
    private const float ScreenPerCanvasUnit = 1f;

    private static void Near(float expected, float actual, float tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void She_walks_straight_in_for_0_7_seconds_then_stands_on_the_start_screen_until_started()
    {
        using var rig = new PlayerRig(withUi: true);
        rig.Host.Step();
        Assert.True(rig.Girl.GetBool("walk"));
        Assert.False(rig.StartScreen!.IsVisible);

        rig.Host.RunSeconds(0.6f);
        // At 7 units a second she has gone about 4.2 units by now, so the limit of 3.5 leaves room
        // for starting up.
        Assert.True(rig.Position.Z > 3.5f, $"only at {rig.Position}");
        rig.Host.RunSeconds(0.2f);
        var stoppedAt = rig.Position;
        // The entrance covers 0.7 s × 7 = 4.9 units. The sample is taken after 0.8 seconds, when
        // she has already stopped.
        Near(0.7f * 7f, stoppedAt.Z, 0.2f);
        Near(0f, stoppedAt.X, 1e-4f);                      // the joystick was never touched
        Assert.False(rig.Input.IsEnabled);
        Assert.False(rig.Girl.GetBool("walk"));
        Assert.True(rig.StartScreen.IsVisible);

        rig.Host.RunSeconds(2f);
        Assert.Equal(stoppedAt, rig.Position);

        rig.Player.StartController();                      // the start screen's tap
        rig.Host.RunSeconds(1f);
        Near(stoppedAt.Z + 7f, rig.Position.Z, 0.1f);
        Assert.True(rig.Girl.GetBool("walk"));
    }

    /// <summary>
    /// While disabled, both axes read zero whatever is held. Steering off clears only the
    /// horizontal axis, and snapping turns any offset into a full one: 0.4 gives 1 and -0.3 gives
    /// -1.
    /// </summary>
    public static TheoryData<bool, bool, bool, float, Key?, float, float> Inputs => new()
    {
        // enabled, steering off, snap, stick offset (of the radius), key held, horizontal, vertical
        { false, false, false, 0.5f, null, 0f, 0f },
        { false, false, false, 0f, Key.Right, 0f, 0f },
        { true, false, false, 0.5f, null, 0.5f, 1f },
        { true, false, false, 0f, null, 0f, 1f },
        { true, true, false, 0.5f, null, 0f, 1f },
        { true, true, false, 0f, Key.Left, 0f, 1f },
        { true, false, true, 0.4f, null, 1f, 1f },
        { true, false, true, -0.3f, null, -1f, 1f },
        { true, false, false, 0f, Key.Left, -1f, 1f },
        { true, false, false, 0f, Key.D, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void The_input_reads_the_controllers_screens_joystick_and_always_walks_forward_while_enabled(
        bool enabled, bool steeringOff, bool snap, float stick, Key? key, float horizontal, float vertical)
    {
        using var rig = new PlayerRig(withUi: true);
        rig.Host.Step();
        Assert.Same(rig.Joystick, rig.Input.Joystick);
        rig.Joystick!.snapHorizontal = snap;
        if (stick != 0f)
        {
            // The press gets its own step so that it sets the stick's centre. The move is then
            // measured from there: 0.5 of the radius should read as 0.5.
            rig.Host.MouseDown(new Vector2(540f, 400f));
            rig.Host.Step();
            rig.Host.MoveMouse(new Vector2(540f + stick * rig.Joystick.Radius * ScreenPerCanvasUnit, 400f));
        }
        if (key is { } k) rig.Host.KeyDown(k);
        rig.Host.Step();

        // The flags are set after the last step and read at once, so no frame update can change
        // them in between.
        rig.Input.IsEnabled = enabled;
        rig.Input.DisableHorizontal = steeringOff;
        Near(horizontal, rig.Input.GetHorizontalMovementInput(), 1e-3f);
        Assert.Equal(vertical, rig.Input.GetVerticalMovementInput());
        Assert.False(rig.Input.IsJumpKeyPressed());
    }

    [Fact]
    public void The_view_eases_toward_the_stacks_width_by_a_hundredth_a_step_settles_within_a_tenth_and_fixes_at_80_for_the_finish()
    {
        using var rig = new PlayerRig(startHangers: 5);
        rig.CameraAddon.standartFow = 60f;
        rig.CameraAddon.fowPerHanger = 2f;
        var camera = rig.CameraAddon.camera;
        camera.FieldOfView = 60f;
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(5, rig.Hanger.GetHangersCount);
        // 60 plus 2 for each of the 5 hangers.
        Assert.Equal(70f, rig.CameraAddon.WantedFieldOfView);

        var before = camera.FieldOfView;
        rig.Host.Step();
        // One step closes a hundredth of the gap, so a view at 60 heading for 70 goes to 60.1.
        Near(before + (70f - before) * 0.01f, camera.FieldOfView, 1e-4f);

        var steps = 0;
        var last = camera.FieldOfView;
        // The gap shrinks to 0.99 of itself each step, so going from 10 to 0.1 takes about 460
        // steps. The cap keeps a view that never settles from looping forever.
        while (steps < 2000)
        {
            rig.Host.Step();
            steps++;
            if (camera.FieldOfView == last) break;
            // Each step before settling must move toward 70 without reaching or passing it.
            Assert.True(camera.FieldOfView > last && camera.FieldOfView < 70f);
            last = camera.FieldOfView;
        }
        Assert.InRange(70f - camera.FieldOfView, 0f, 0.1f);
        rig.Host.Step(50);
        Assert.Equal(last, camera.FieldOfView);             // settled: no creeping on

        rig.Player.Finish();
        rig.Hanger.AddHanger(rig.Cloth("shirt_lavender"));
        rig.Host.Step();
        // After Finish the wanted view no longer follows the stack, which would give 60 + 2 × 5 =
        // 70.
        Assert.Equal(80f, rig.CameraAddon.WantedFieldOfView);
        Near(last + (80f - last) * 0.01f, camera.FieldOfView, 1e-4f);
        rig.Host.Step(2000);
        Assert.InRange(80f - camera.FieldOfView, 0f, 0.1f);
    }

    [Fact]
    public void At_the_finish_she_runs_at_12_to_the_target_then_straight_ahead_with_steering_still_off()
    {
        using var rig = new PlayerRig(withUi: true);
        rig.Host.RunSeconds(1f);
        rig.Player.StartController();
        rig.Host.KeyDown(Key.Right);                        // held all the way: must not steer once locked

        rig.Player.LockInTarget(new Vector3(-1.5f, 0f, 30f));
        rig.Player.Finish();
        Assert.True(rig.Input.DisableHorizontal);
        rig.Host.Step();
        var velocity = rig.Walker.GetVelocity();
        // Only the ground speed is measured; the vertical part is left out.
        Near(12f, new Vector2(velocity.X, velocity.Z).Length(), 1e-2f);
        // She is still near x = 0 and the target is at x = -1.5, while the held key pulls toward
        // positive x, so the sign tells which one wins.
        Assert.True(velocity.X < 0f, "heads for the target, against the held key");

        rig.Player.LockInForward();
        rig.Host.Step(2);
        Assert.False(rig.Walker.controlledWithTarget);
        Assert.True(rig.Input.DisableHorizontal);
        Assert.Equal(0f, rig.Input.GetHorizontalMovementInput());
        velocity = rig.Walker.GetVelocity();
        Near(0f, velocity.X, 1e-4f);
        // With no sideways part left, the whole 12 units a second go forward.
        Near(12f, velocity.Z, 1e-3f);
    }

    [Theory]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.Right, 1f)]
    public void Steering_hard_into_an_edge_slides_her_along_it_and_she_stays_on_the_track(Key key, float side)
    {
        using var rig = new PlayerRig(withUi: true);
        rig.Host.RunSeconds(1f);
        rig.Player.StartController();
        rig.Host.KeyDown(key);

        rig.Host.RunSeconds(3f);
        var atWall = rig.Position;
        rig.Host.RunSeconds(2f);

        // Multiplying by the side makes both edges positive, so one range serves the left and the
        // right case.
        Assert.InRange(side * rig.Position.X, 1.5f, 1.7f); // against the wall, her rail and clothes still over the deck
        Near(atWall.X, rig.Position.X, 0.01f);
        Near(0f, rig.Position.Y, 0.05f);
        // Steering fully while walking gives a diagonal, whose forward part is 7 / √2, about 4.95
        // units a second. The wall may stop only the sideways part, so two seconds must bring
        // about 9.9 units, less 0.3 of slack.
        Assert.True(rig.Position.Z - atWall.Z > 2f * 7f / MathF.Sqrt(2f) - 0.3f, "slides on along the edge");
    }

    [Fact]
    public void Both_hands_hold_the_rails_grips_while_she_walks_and_stands()
    {
        using var rig = new PlayerRig(withUi: true);
        var left = rig.Root.Transform.FindDeep("GripLeft")!;
        var right = rig.Root.Transform.FindDeep("GripRight")!;
        var handL = rig.Root.Transform.FindDeep("HandL")!;
        var handR = rig.Root.Transform.FindDeep("HandR")!;
        // The samples fall at about 0.3, 0.6 and 1.6 seconds. The entrance ends at 0.7, so two are
        // taken walking and one standing.
        foreach (var seconds in new[] { 0.3f, 0.3f, 1f })  // walking in, then standing
        {
            rig.Host.RunSeconds(seconds);
            Assert.True(Vector3.Distance(left.Position, handL.Position) < 0.01f, $"left hand at {handL.Position}, grip at {left.Position}");
            Assert.True(Vector3.Distance(right.Position, handR.Position) < 0.01f, $"right hand at {handR.Position}, grip at {right.Position}");
        }
        Assert.True(left.Position.X < right.Position.X);

        // Pins for fewer than two hands are an authoring error the validator names, not a fault every frame.
        var ik = rig.Root.GetComponentInChildren<IKHandAnimation>()!;
        ik.positions = new[] { left };
        var error = Assert.Throws<Platform.Content.ContentException>(ik.OnValuesValidated);
        Assert.Contains("two hand points", error.Message);
    }

    [Fact]
    public void A_walking_player_with_a_full_rail_allocates_nothing_per_frame()
    {
        using var rig = new PlayerRig(withUi: true);
        rig.Host.RunSeconds(1f);
        for (var i = 0; i < 6; i++) rig.Hanger.AddHanger(rig.Cloth("dress_coral"));
        rig.Player.StartController();
        rig.Host.KeyDown(Key.Left);
        // A second of walking before the measurement lets one-time work, such as compiling methods
        // on first use, happen outside it.
        rig.Host.RunSeconds(1f);
        var from = rig.Position;
        var view = rig.CameraAddon.camera.FieldOfView;

        // This counts the current thread's allocations only. Nothing but the steps may come
        // between the two readings, or it would be counted too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.Step(100);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // This and the next check show that the measured frames did real work; a player standing
        // still could allocate nothing and prove little.
        Assert.True(rig.Position.Z > from.Z + 8f, "she walked all the while");
        Assert.NotEqual(view, rig.CameraAddon.camera.FieldOfView); // and the view was still easing
    }
}
