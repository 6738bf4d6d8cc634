/*
 * Pins down how SimpleWalkerController turns a target, input or gravity into velocity, and when it
 * raises Landed and JumpStarted. Floor and Walker build each scene from bare components, TestInput
 * supplies the input, and the host advances one physics step per frame, so expected values can be
 * worked out by counting steps of 0.02 seconds. Events are subscribed by the tests themselves,
 * after any settling steps they want left out. The last tests measure allocations over repeated
 * steps, after a warm-up.
 */
using System.Numerics;
using Hangrail.Game.Runners;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Physics;

namespace Hangrail.Game.Tests.Runners;

public sealed class WalkerTests : IDisposable
{
    private const float Step = 0.02f;
    private readonly HeadlessHost _host = new(frameDelta: Step); // one physics step per frame

    /// <summary>
    /// Static state shared beyond this instance: Dispose clears it, and the test for a missing
    /// mover turns it off early for its own purpose.
    /// </summary>
    public WalkerTests() => Engine.RethrowHookFailures = true;

    public void Dispose()
    {
        Engine.RethrowHookFailures = false;
        _host.Dispose();
    }

    /// <summary>A box floor whose top is at y = 0, from z = -10 to <paramref name="endZ"/>.</summary>
    private static BoxCollider Floor(float endZ = 100f, float top = 0f)
    {
        var obj = new SceneObject("floor");
        // The box is 1 high, so its centre sits half a unit under the top. With endZ = 5 the
        // centre is at z = -2.5 and the length is 15, which spans -10 to 5.
        obj.Transform.Position = new Vector3(0f, top - 0.5f, (endZ - 10f) / 2f);
        var box = obj.AddComponent<BoxCollider>();
        box.size = new Vector3(20f, 1f, endZ + 10f);
        return box;
    }

    /// <summary>A runner with its foot at the pivot: capsule, body, mover, walker and, when asked, an input source.</summary>
    private static SimpleWalkerController Walker(Vector3 foot, bool withInput = false)
    {
        var obj = new SceneObject("runner");
        obj.Transform.Position = foot;
        var capsule = obj.AddComponent<CapsuleCollider>();
        // Lifts the capsule's centre one unit above the pivot, so that positions in these tests
        // can be read as foot positions.
        capsule.center = new Vector3(0f, 1f, 0f);
        obj.AddComponent<Rigidbody>();
        obj.AddComponent<CharacterMover>();
        // The input source goes on before the walker, so it is already on the object when the
        // walker is added.
        if (withInput) obj.AddComponent<TestInput>();
        return obj.AddComponent<SimpleWalkerController>();
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_new_walker_has_the_documented_defaults()
    {
        var walker = Walker(Vector3.Zero);

        Assert.Equal(7f, walker.movementSpeed);
        Assert.Equal(10f, walker.jumpSpeed);
        Assert.Equal(10f, walker.gravity);
        Assert.False(walker.controlledWithTarget);
        Assert.False(walker.isStopped);
        Assert.Null(walker.cameraTransform);
        Assert.Equal(Vector3.Zero, walker.characterTarget);
    }

    [Fact]
    public void In_target_mode_toward_a_point_ten_units_ahead_the_walker_covers_seven_units_a_second()
    {
        Floor();
        var walker = Walker(Vector3.Zero);
        walker.controlledWithTarget = true;
        walker.characterTarget = new Vector3(0f, 0f, 10f);

        _host.Step();
        AssertNear(new Vector3(0f, 0f, 7f), walker.GetVelocity());
        AssertNear(new Vector3(0f, 0f, 7f), walker.GetMovementVelocity());
        // With the step above this makes 50 steps of 0.02, one second in all, so the distance
        // equals the speed. The target at 10 is not reached and cannot cut the walk short.
        _host.Step(49);

        AssertNear(new Vector3(0f, 0f, 7f), walker.Transform.Position, 1e-3f);
        Assert.True(walker.IsGrounded());
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]        // target at the walker: no horizontal motion
    [InlineData(0f, 10f, 10f, 0f, 4.9497f, 4.9497f)] // above and ahead: the full 3D direction, upward part kept
    [InlineData(-3f, 0f, 4f, -4.2f, 0f, 5.6f)]
    public void Target_mode_steers_along_the_full_difference(float tx, float ty, float tz, float vx, float vy, float vz)
    {
        Floor();
        var walker = Walker(Vector3.Zero);
        walker.controlledWithTarget = true;
        walker.characterTarget = new Vector3(tx, ty, tz);

        _host.Step();

        // The difference is normalised and scaled by the speed of 7: (-3, 0, 4) has length 5,
        // giving (-0.6, 0, 0.8) and so (-4.2, 0, 5.6). A zero difference has no direction and must
        // give zero, not NaN.
        AssertNear(new Vector3(vx, vy, vz), walker.GetVelocity(), 1e-3f);
    }

    [Theory]
    [InlineData(1f, 1f, 0f, 4.9497f, 0f, 4.9497f)]   // (1, 0, 1) / √2 at full speed
    [InlineData(0.5f, 0f, 0f, 3.5f, 0f, 0f)]          // (0.5, 0, 0): shorter than 1, not normalised
    [InlineData(0f, 1f, 90f, 7f, 0f, 0f)]             // local axes: turned right, forward is +x
    [InlineData(-2f, 0f, 0f, -7f, 0f, 0f)]            // longer than 1: normalised
    public void Input_is_read_in_the_walkers_own_axes(float h, float v, float yaw, float vx, float vy, float vz)
    {
        Floor();
        var walker = Walker(Vector3.Zero, withInput: true);
        walker.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        var input = walker.GetComponent<TestInput>()!;
        input.horizontal = h;
        input.vertical = v;

        _host.Step();

        AssertNear(new Vector3(vx, vy, vz), walker.GetVelocity(), 1e-3f);
    }

    [Fact]
    public void With_a_camera_the_input_follows_the_cameras_axes_flattened_onto_the_ground()
    {
        Floor();
        var walker = Walker(Vector3.Zero, withInput: true);
        var camera = new SceneObject("camera");
        // The pitch of 40 degrees is there to catch a missing flattening or rescaling: the bare
        // horizontal part of the view direction would give 7 · cos 40°, about 5.4, where the full
        // 7 is expected.
        camera.Transform.Rotation = MathUtil.Euler(40f, 90f, 0f); // looking down to the right
        walker.cameraTransform = camera.Transform;
        var input = walker.GetComponent<TestInput>()!;
        input.vertical = 1f;

        _host.Step();
        AssertNear(new Vector3(7f, 0f, 0f), walker.GetVelocity(), 1e-3f);

        input.vertical = 0f;
        input.horizontal = 1f;
        _host.Step();
        // For a camera turned 90 degrees to the right, its own right points along -z.
        AssertNear(new Vector3(0f, 0f, -7f), walker.GetVelocity(), 1e-3f);
    }

    [Fact]
    public void A_stopped_walker_hands_zero_velocity_and_hangs_then_resumes_with_its_vertical_speed()
    {
        var walker = Walker(new Vector3(0f, 50f, 0f));   // nothing below: falling
        var mover = walker.GetComponent<CharacterMover>()!;
        _host.Step(10);
        var before = walker.GetVelocity().Y;
        // Ten steps of gravity: -10 · 10 · 0.02 = -2.
        Assert.Equal(-10f * 10 * Step, before, 3);

        walker.isStopped = true;
        // Gives the mover a velocity that is not zero, so the zero read in the loop must have been
        // written by the stopped walker and not left over.
        mover.SetVelocity(new Vector3(1f, 2f, 3f));
        var at = walker.Transform.Position;
        for (var i = 0; i < 30; i++)
        {
            _host.Step();
            Assert.Equal(Vector3.Zero, mover.Velocity);
        }
        Assert.Equal(at, walker.Transform.Position);
        Assert.Equal(before, walker.GetVelocity().Y);  // stopped steps leave the walker's state alone

        walker.isStopped = false;
        _host.Step();
        // One more step of gravity on the kept speed, -2 to -2.2; a walker that had reset its fall
        // would show -0.2.
        Assert.Equal(before - 10f * Step, walker.GetVelocity().Y, 4);
    }

    [Fact]
    public void Walking_off_an_edge_falls_with_gravity_and_lands_once_on_the_ground_below()
    {
        Floor(endZ: 5f);
        Floor(top: -4f);                                // the lower floor, 4 below
        var walker = Walker(Vector3.Zero, withInput: true);
        walker.GetComponent<TestInput>()!.vertical = 1f;
        _host.Step();                                   // the first step finds the ground
        var landings = new List<Vector3>();
        // Subscribed after the first step, so that any landing raised by that first contact stays
        // out of the count.
        walker.Landed += landings.Add;

        var airborne = new List<float>();
        Vector3 lastInAir = default;
        // 150 steps are three seconds: about 36 to reach the edge at z = 5, about 45 to fall 4
        // units, and the rest to walk on below.
        for (var i = 0; i < 150; i++)
        {
            _host.Step();
            if (walker.IsGrounded()) continue;
            airborne.Add(walker.GetVelocity().Y);
            lastInAir = walker.GetVelocity();
        }

        Assert.True(airborne.Count > 20, $"only {airborne.Count} steps in the air");
        for (var k = 0; k < airborne.Count; k++)
            Assert.Equal(-10f * Step * (k + 1), airborne[k], 3); // 0 at the edge, then g per second
        Assert.Single(landings);
        // Landed hands over the velocity of the last step in the air, with its downward speed
        // still in it, not the one after the ground has stopped the fall.
        AssertNear(lastInAir, landings[0]);
        Assert.Equal(-4f, walker.Transform.Position.Y, 2);
        AssertNear(new Vector3(0f, 0f, 7f), walker.GetVelocity(), 1e-3f);
    }

    [Fact]
    public void Without_input_or_target_only_gravity_moves_the_walker()
    {
        var grounded = Walker(Vector3.Zero);
        Floor();
        // Five units to the side and 20 up: it drops only 1.3 units in 25 steps, so it is still
        // falling when checked.
        var falling = Walker(new Vector3(5f, 20f, 0f));

        _host.Step(25);

        AssertNear(Vector3.Zero, grounded.Transform.Position, 1e-4f);
        AssertNear(new Vector3(0f, -10f * 25 * Step, 0f), falling.GetVelocity(), 1e-3f);
        Assert.Equal(5f, falling.Transform.Position.X);
        // Each step changes the speed first and then moves by the new speed, so the drop is 0.2 ·
        // 0.02 · (1 + 2 + … + 25) = 0.004 · 325 = 1.3. Moving by the old speed would sum to 300
        // instead.
        Assert.Equal(20f - Step * Step * 10f * (25 * 26 / 2), falling.Transform.Position.Y, 3); // Σ v·dt
    }

    [Fact]
    public void A_jump_raises_jump_started_with_the_previous_velocity_and_leaves_the_ground()
    {
        Floor();
        var walker = Walker(Vector3.Zero, withInput: true);
        var input = walker.GetComponent<TestInput>()!;
        input.vertical = 1f;
        _host.Step(3);
        var jumps = new List<Vector3>();
        walker.JumpStarted += jumps.Add;

        // Held for a single step, so the count at the end also shows that one press gives one
        // jump.
        input.jump = true;
        _host.Step();
        input.jump = false;

        Assert.Equal(new[] { new Vector3(0f, 0f, 7f) }, jumps);
        // The jump speed arrives whole: gravity takes nothing off in the step that starts the
        // jump, or this would be 9.8. The forward speed carries over.
        AssertNear(new Vector3(0f, 10f, 7f), walker.GetVelocity());
        Assert.False(walker.IsGrounded());
        _host.Step(10);
        Assert.True(walker.Transform.Position.Y > 1f);
        Assert.Single(jumps);
    }

    [Fact]
    public void A_walker_without_a_mover_is_an_authoring_error_that_stops_the_game()
    {
        // With rethrowing on, an exception might come out of Step for that reason alone. Turning
        // it off shows that a ContentException gets through without the flag.
        Engine.RethrowHookFailures = false;
        var walker = new SceneObject("lonely").AddComponent<SimpleWalkerController>();

        // Not logged as a code failure with the game carrying on: it comes out of the frame like bad content.
        var e = Assert.Throws<Hangrail.Platform.Content.ContentException>(() => _host.Step(2));
        Assert.Contains("SimpleWalkerController on 'lonely' needs a CharacterMover", e.Message);
        // Validating the component directly reports the same kind of error, with no frame run.
        Assert.Throws<Hangrail.Platform.Content.ContentException>(walker.OnValuesValidated);
    }

    [Fact]
    public void Walking_runners_allocate_nothing_per_physics_step()
    {
        Floor();
        var walkers = new List<SimpleWalkerController>();
        for (var i = 0; i < 10; i++)
        {
            var walker = Walker(new Vector3(i - 5f, 0f, 0f), withInput: true);
            walker.GetComponent<TestInput>()!.vertical = 1f;
            walker.Landed += _ => { };
            walkers.Add(walker);
        }
        // Warm-up outside the measurement, so that first contacts and other one-time work are done
        // before the bytes are counted.
        _host.Step(20);
        var start = walkers[0].Transform.Position.Z;

        Assert.Equal(0, QuietestOfThree(() => _host.Step(34)));
        // They were walking all the while, not standing idle at no cost.
        Assert.True(walkers[0].Transform.Position.Z > start + 1f, $"walked from {start} to {walkers[0].Transform.Position.Z}");
    }
    [Fact]
    public void Runners_sliding_along_a_wall_through_trigger_volumes_allocate_nothing_per_physics_step()
    {
        Floor();
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0f, 1f, 2f);             // face at z = 1.5
        wall.AddComponent<BoxCollider>().size = new Vector3(40f, 2f, 1f);
        // Volumes 0.3 wide stand one unit apart along the wall, at z from 0.25 to 1.25 in front of
        // its face. Sliding runners therefore keep entering and leaving them, and the measured
        // steps include overlaps that begin and end.
        for (var x = -6; x <= 16; x++)
        {
            var volume = new SceneObject("volume");
            volume.Transform.Position = new Vector3(x, 1f, 0.75f);
            var box = volume.AddComponent<BoxCollider>();
            box.size = new Vector3(0.3f, 2f, 1f);
            box.isTrigger = true;
        }
        for (var i = 0; i < 10; i++)
        {
            var input = Walker(new Vector3(i - 5f, 0f, 0f), withInput: true).GetComponent<TestInput>()!;
            input.horizontal = 1f;                                      // into the wall at 45°: it slides along +x
            input.vertical = 1f;
        }
        _host.Step(20);

        Assert.Equal(0, QuietestOfThree(() => _host.Step(34)));
        // Guards the zero above: without overlaps the test would have measured plain walking.
        Assert.True(PhysicsWorld.Current.TriggerOverlapCount > 0);
    }

    /// <summary>
    /// Bytes the quietest of three runs of the steps allocated on this thread: an allocation of the steps' own shows
    /// in every run, a one-off of the runtime's (its compiler's work on a loaded machine) in one at most.
    /// </summary>
    private static long QuietestOfThree(Action steps)
    {
        var quietest = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            // The counter covers the calling thread alone, so work on other threads does not show.
            // The delegate was created by the caller before this first reading and is not counted
            // either.
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The steps really run in each round, so the scene moves on: three rounds of 34 steps
            // advance it by 102 steps, about two seconds.
            steps();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return quietest;
    }
}
