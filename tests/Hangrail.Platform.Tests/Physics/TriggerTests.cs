/*
 * Checks when the physics world reports that a trigger overlap has begun, and to whom. The tests
 * build volumes and runners with Shapes, attach behaviours that record their OnTriggerEntered
 * calls, move or switch the colliders, step the host and compare the records. Calls arrive during
 * a physics step, so a change shows in the logs after the next step. The last two tests drive
 * PhysicsStep directly and measure the memory it allocates on the calling thread.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Physics;
using static Hangrail.Platform.Tests.Physics.Shapes;

namespace Hangrail.Platform.Tests.Physics;

public sealed class TriggerTests : PhysicsFixture
{
    /// <summary>
    /// Reuses a log already on the object, so asking twice cannot add a second one that records the
    /// same calls again.
    /// </summary>
    private static TriggerLog LogOn(Collider c) => c.Owner.GetComponent<TriggerLog>() ?? c.Owner.AddComponent<TriggerLog>();

    /// <summary>Moves a kinematic runner one step at a time along z, stepping the host after each move.</summary>
    private void Walk(Collider runner, float fromZ, float toZ, float stepLength = 0.1f)
    {
        // Rounded because the float quotient may fall just below a whole number and a plain cast
        // would drop a step. From 0 to 5 at 0.1 gives 50. It is also the divisor below, so the
        // ends must lie at least one step length apart.
        var n = (int)MathF.Round(MathF.Abs(toZ - fromZ) / stepLength);
        // Includes both ends, so 50 intervals make 51 moves and steps.
        for (var i = 0; i <= n; i++)
        {
            // Worked out from the index and not by adding up step lengths, so rounding does not
            // build up and the walk ends at toZ. It also puts x and y at 0.
            runner.Transform.Position = new Vector3(0f, 0f, fromZ + (toZ - fromZ) * i / n);
            Host.Step();
        }
    }

    [Fact]
    public void Entering_a_volume_calls_both_sides_once_per_overlap_begin()
    {
        // Covers z 4 to 6, so a runner of radius 0.5 touches it from about z 3.5 to 6.5. The first
        // walk therefore spends some fifteen steps inside for a single call.
        var volume = Box("volume", new Vector3(0f, 0f, 5f), new Vector3(2f), trigger: true);
        var runner = Runner("runner", Vector3.Zero);
        var volumeLog = LogOn(volume);
        var runnerLog = LogOn(runner);

        Walk(runner, 0f, 5f);                       // in, and staying in for many steps
        Assert.Equal(new Collider[] { runner }, volumeLog.Entered);
        Assert.Equal(new Collider[] { volume }, runnerLog.Entered);

        Walk(runner, 5f, 10f);                      // out
        Walk(runner, 10f, 5f);                      // and in again
        Assert.Equal(2, volumeLog.Entered.Count);
        Assert.Equal(2, runnerLog.Entered.Count);
    }

    [Fact]
    public void The_call_comes_in_the_physics_step_in_which_the_shapes_first_touch()
    {
        var volume = Box("volume", new Vector3(0f, 0f, 5f), new Vector3(2f), trigger: true);
        // The sphere's front is at z 3.95 and the volume's face at z 4.
        var runner = Runner("runner", new Vector3(0f, 0f, 3.45f), radius: 0.5f);
        var log = LogOn(volume);

        Host.Step(3);
        Assert.Empty(log.Entered);                  // 0.05 apart: bounds are near, shapes are not

        // The front is now at z 4.05, an overlap of 0.05, and a single step must report it.
        runner.Transform.Position = new Vector3(0f, 0f, 3.55f);
        Host.Step();
        Assert.Single(log.Entered);
    }

    /// <summary>
    /// The shapes share one centre in each setup, so they surely overlap, and only the choice of
    /// triggers and bodies decides whether a call comes.
    /// </summary>
    [Theory]
    [InlineData("no body", 0)]
    [InlineData("same body", 0)]
    [InlineData("both solid", 0)]
    [InlineData("trigger on the runner", 1)]
    [InlineData("body on the volume", 1)]
    public void Only_overlaps_with_a_trigger_and_a_body_on_one_side_count(string setup, int expected)
    {
        Collider volume, runner;
        switch (setup)
        {
            case "no body":
                volume = Box("volume", Vector3.Zero, new Vector3(2f), trigger: true);
                runner = Sphere("runner", Vector3.Zero, 0.5f);
                break;
            case "same body":
            {
                // Both colliders become children of one object with a body, and parts of the same
                // body do not report each other.
                var root = new SceneObject("root");
                root.AddComponent<Rigidbody>().isKinematic = true;
                volume = Box("volume", Vector3.Zero, new Vector3(2f), trigger: true);
                runner = Sphere("runner", Vector3.Zero, 0.5f);
                volume.Transform.SetParent(root.Transform);
                runner.Transform.SetParent(root.Transform);
                break;
            }
            case "both solid":
                volume = Box("volume", Vector3.Zero, new Vector3(2f));
                runner = Runner("runner", Vector3.Zero);
                break;
            case "trigger on the runner":
                // Two triggers count as well; one of them being solid is not required.
                volume = Box("volume", Vector3.Zero, new Vector3(2f), trigger: true);
                runner = Runner("runner", Vector3.Zero, trigger: true);
                break;
            // The case "body on the volume": the body may sit on the trigger's side while the
            // runner has none.
            default:
                volume = Box("volume", Vector3.Zero, new Vector3(2f), trigger: true);
                volume.Owner.AddComponent<Rigidbody>().isKinematic = true;
                runner = Sphere("runner", Vector3.Zero, 0.5f);
                break;
        }
        var log = LogOn(volume);
        var runnerLog = LogOn(runner);

        // Runs past the first step so that a call repeated while the overlap lasts would raise the
        // count above 1.
        Host.Step(3);

        Assert.Equal(expected, log.Entered.Count);
        Assert.Equal(expected, runnerLog.Entered.Count);
    }

    [Theory]
    [InlineData(LayerMask.Everything, 32)]
    [InlineData(LayerMask.Nothing, 0)]
    [InlineData(1 << 3, 1)]
    [InlineData((1 << 0) | (1 << 31), 2)]
    public void Every_layer_reaches_the_volume_and_its_own_mask_picks(int mask, int passed)
    {
        var volume = Box("volume", Vector3.Zero, new Vector3(2f), trigger: true, layer: 9);
        var filter = volume.Owner.AddComponent<LayerFilter>();
        filter.layerMask = mask;
        var log = LogOn(volume);
        // One runner per layer, including layer 9, which the volume itself is on. The runners
        // overlap one another too, but they are solid, so those pairs do not count.
        for (var layer = 0; layer < 32; layer++) Runner($"runner{layer}", Vector3.Zero, layer: layer);

        Host.Step();

        // The world delivers all 32 whatever the mask is, since the mask belongs to the filter
        // behaviour and narrows just its own Passed list.
        Assert.Equal(32, log.Entered.Count);
        Assert.Equal(passed, filter.Passed.Count);
        foreach (var c in filter.Passed) Assert.True(LayerMask.Contains(mask, c.Owner.Layer));
    }

    [Fact]
    public void Layers_switched_apart_in_the_world_do_not_meet()
    {
        PhysicsWorld.Current.SetLayerCollision(3, 7, false);
        var volume = Box("volume", Vector3.Zero, new Vector3(2f), trigger: true, layer: 7);
        var log = LogOn(volume);
        Runner("apart", Vector3.Zero, layer: 3);
        var other = Runner("other", Vector3.Zero, layer: 4);

        Host.Step(2);

        Assert.Equal(new Collider[] { other }, log.Entered);
        // Asked with the layers in the opposite order to the call that set them, because the
        // setting holds for the pair.
        Assert.False(PhysicsWorld.Current.GetLayerCollision(7, 3));
    }

    [Fact]
    public void A_collider_that_is_switched_off_and_on_inside_a_volume_enters_again()
    {
        var volume = Box("volume", Vector3.Zero, new Vector3(2f), trigger: true);
        var runner = Runner("runner", Vector3.Zero);
        var log = LogOn(volume);

        Host.Step(2);
        runner.Enabled = false;
        Host.Step(2);
        // Switching off ends the overlap without a further call, so the count stays at 1 until the
        // collider returns.
        Assert.Single(log.Entered);
        runner.Enabled = true;
        Host.Step(2);
        Assert.Equal(2, log.Entered.Count);

        // Deactivating the whole object must end the overlap just as disabling its collider did,
        // making the return the third entry.
        runner.Owner.SetActive(false);
        Host.Step(2);
        runner.Owner.SetActive(true);
        Host.Step(2);
        Assert.Equal(3, log.Entered.Count);
    }

    [Fact]
    public void A_volume_on_an_inactive_object_or_a_disabled_behaviour_hears_nothing()
    {
        var volume = Box("volume", Vector3.Zero, new Vector3(2f), trigger: true);
        var log = LogOn(volume);
        // Set before the first step, so the log is already disabled when the overlap begins.
        log.Enabled = false;
        var runner = Runner("runner", Vector3.Zero);
        var runnerLog = LogOn(runner);

        Host.Step(2);

        Assert.Empty(log.Entered);                  // disabled behaviour: not called
        Assert.Single(runnerLog.Entered);           // the other side still is
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_own_object_and_to_the_body_above_it()
    {
        var volume = Box("volume", Vector3.Zero, new Vector3(2f), trigger: true);
        var volumeLog = LogOn(volume);
        var root = new SceneObject("runner");
        root.AddComponent<Rigidbody>().isKinematic = true;
        var rootLog = root.AddComponent<TriggerLog>();
        var child = Sphere("feet", new Vector3(0f, 0f, -5f), 0.3f, trigger: true);
        var childLog = LogOn(child);
        root.Transform.Position = new Vector3(0f, 0f, -5f);
        // Puts the child's collider through a step as a free collider, outside the volume, before
        // it gets a body above it.
        Host.Step();
        child.Transform.SetParent(root.Transform); // joins the body after it was already in the world
        Host.Step();

        // Child and root both stood at z -5 when they were joined, so moving the root to the
        // origin takes the child into the volume.
        root.Transform.Position = Vector3.Zero;     // moving the body moves its child's collider
        Host.Step();

        Assert.Equal(new Collider[] { child }, volumeLog.Entered);
        Assert.Equal(new Collider[] { volume }, childLog.Entered);
        // The root has no collider of its own; it hears of the entry because it holds the body
        // that the child's collider belongs to.
        Assert.Equal(new Collider[] { volume }, rootLog.Entered);
    }

    [Fact]
    public void Copies_of_a_runner_template_enter_like_the_original()
    {
        var volume = Box("volume", new Vector3(0f, 0f, 5f), new Vector3(2f), trigger: true);
        var log = LogOn(volume);
        var template = SceneObject.CreatePrototype("runner");
        template.AddComponent<SphereCollider>().radius = 0.5f;
        template.AddComponent<Rigidbody>().isKinematic = true;

        // One copy is placed in the middle of the volume and the other 45 units beyond it, so a
        // single entry is expected.
        var a = SceneObject.Instantiate(template, new Vector3(0f, 0f, 5f), Quaternion.Identity);
        var b = SceneObject.Instantiate(template, new Vector3(0f, 0f, 50f), Quaternion.Identity);
        Host.Step();

        // Comparing the whole list also proves that the template's own collider did not enter.
        Assert.Equal(new Collider[] { a.GetComponent<SphereCollider>()! }, log.Entered);
        Assert.NotSame(b, log.Entered[0].Owner);
    }

    [Fact]
    public void The_physics_step_allocates_nothing_in_steady_state()
    {
        for (var i = 0; i < 20; i++)
        {
            // Volumes 2 long at a spacing of 3 leave gaps of 1. Runner i reaches from 1.5 to 0.5
            // before the centre of volume i, so it overlaps its own volume and not the one before.
            Box($"volume{i}", new Vector3(0f, 0f, i * 3f), new Vector3(2f), trigger: true).Owner.AddComponent<TriggerLog>();
            Runner($"runner{i}", new Vector3(0.3f, 0f, i * 3f - 1f));
        }
        Box("wall", new Vector3(0f, 0f, 100f), Vector3.One);
        var world = PhysicsWorld.Current;
        // Lets the overlaps begin and the logs' lists grow before anything is measured.
        Host.Step(10);
        world.RayCast(Vector3.Zero, Vector3.UnitZ, out _); // the first cast sets up the tree's query stack

        // A steady-state allocation shows in every round; a one-off (the runtime's own work on a loaded machine)
        // in one at most, so the quietest of three rounds must be zero.
        var quietest = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
            {
                // Calls the step directly and not through the host, so that what else a frame does
                // is not counted.
                world.PhysicsStep(0.02f);
                world.RayCast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: 1);
            }
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        Assert.True(world.TriggerOverlapCount >= 20, $"{world.TriggerOverlapCount} overlaps kept"); // each runner stands in its volume
    }
    [Fact]
    public void Steps_in_which_many_overlaps_begin_allocate_nothing()
    {
        var runners = new SphereCollider[20];
        for (var i = 0; i < runners.Length; i++)
        {
            // Uses a counter in place of TriggerLog, whose growing list would itself allocate on
            // every entry.
            Box($"volume{i}", new Vector3(i * 5f, 0f, 0f), new Vector3(2f), trigger: true).Owner.AddComponent<EntryCounter>();
            runners[i] = Runner($"runner{i}", new Vector3(i * 5f, 0f, -3f), radius: 0.4f);
            runners[i].Owner.AddComponent<EntryCounter>();
        }
        var world = PhysicsWorld.Current;
        void StepInAndOut(int i)
        {
            // Every runner in its volume on even steps and out of it on odd ones: twenty overlaps begin every other step.
            for (var r = 0; r < runners.Length; r++) runners[r].Transform.Position = new Vector3(r * 5f, 0f, i % 2 == 0 ? 0f : -3f);
            world.PhysicsStep(0.02f);
        }
        // Warms up with ten rounds of entries. The last index is 19, an odd one, so the runners
        // end outside and the first measured step begins twenty new overlaps.
        for (var i = 0; i < 20; i++) StepInAndOut(i);

        // As above: the quietest of three rounds, so a one-off of the runtime's on a loaded machine does not count.
        var quietest = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            // Clears the calls counted in the warm-up or the previous round.
            EntryCounter.Calls = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++) StepInAndOut(i);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
            // 100 of the 200 steps are even, each begins 20 overlaps, and each overlap calls two
            // sides: 4000 calls. This proves that the measured steps did the work.
            Assert.Equal(100 * 20 * 2, EntryCounter.Calls); // both sides of every begun overlap
        }
        Assert.Equal(0, quietest);
    }

    private sealed class EntryCounter : Behaviour
    {
        /// <summary>
        /// Static so that the 40 counters add to one total; the test sets it to zero before each
        /// round.
        /// </summary>
        public static int Calls;

        protected internal override void OnTriggerEntered(Collider other) => Calls++;
    }
}
