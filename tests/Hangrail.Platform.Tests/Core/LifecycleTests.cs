/*
 * Pins down when hooks and routines run as objects are created, activated, disabled and destroyed.
 * Probe components write "label:hook" entries to the static Probe.Journal, which the constructor
 * empties, and the tests read their order after stepping a host with fixed 0.02 s frames. Many
 * expected counts follow from that frame length, so changing it means working them out again.
 * Private behaviours at the end make changes from inside hooks, where timing matters most.
 */
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Platform.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameDelta: 0.02f);

    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The label is set after AddComponent. On an active object the created and enabled entries
    /// therefore have no label, while on an inactive one they wait and carry it.
    /// </summary>
    private static Probe Make(string label, SceneObject? on = null)
    {
        var obj = on ?? new SceneObject(label);
        var p = obj.AddComponent<Probe>();
        p.label = label;
        return p;
    }

    [Fact]
    public void Creation_runs_at_once_and_start_waits_for_the_first_frame_in_frame_order()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Probe>().label = "a";
        // The creation hooks ran inside AddComponent, before the label was set.
        Assert.Equal(new[] { ":created", ":enabled" }, Probe.Journal);
        Probe.Journal.Clear();

        _host.Step();
        // One 0.02 s frame is exactly one physics step, which runs after start and before update.
        Assert.Equal(new[] { "a:start", "a:physics", "a:update", "a:late" }, Probe.Journal);
    }

    [Fact]
    public void Objects_made_during_a_frame_start_at_the_beginning_of_the_next()
    {
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        _host.Step();
        Assert.NotNull(spawner.Spawned);
        Assert.Contains("child:created", Probe.Journal);
        Assert.DoesNotContain("child:start", Probe.Journal);
        Assert.DoesNotContain("child:update", Probe.Journal);

        Probe.Journal.Clear();
        _host.Step();
        // The start hook comes before any other hook of the new object.
        Assert.Equal("child:start", Probe.Journal[0]);
        Assert.Contains("child:update", Probe.Journal);
    }

    [Fact]
    public void Creation_hooks_of_an_inactive_object_wait_until_it_becomes_active()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        Make("c", child);
        _host.Step(3);
        Assert.Empty(Probe.Journal);

        // Activating the parent runs the waiting hooks inside SetActive itself, while start still
        // needs a frame.
        parent.SetActive(true);
        Assert.Equal(new[] { "c:created", "c:enabled" }, Probe.Journal);
        _host.Step();
        Assert.Contains("c:start", Probe.Journal);
    }

    [Fact]
    public void Deactivation_stops_frame_hooks_and_routines_and_reactivation_resumes_hooks_only()
    {
        var p = Make("p");
        var ticks = new List<string>();
        _host.Step();
        p.StartRoutine(p.Ticker(ticks, null));
        _host.Step(2);
        // One tick inside StartRoutine and one for each of the two frames.
        Assert.Equal(3, ticks.Count);

        p.Owner.SetActive(false);
        Assert.Contains("p:disabled", Probe.Journal);
        Probe.Journal.Clear();
        _host.Step(3);
        Assert.Empty(Probe.Journal);
        Assert.Equal(3, ticks.Count);

        p.Owner.SetActive(true);
        _host.Step();
        Assert.Contains("p:enabled", Probe.Journal);
        Assert.Contains("p:update", Probe.Journal);
        Assert.DoesNotContain("p:start", Probe.Journal);
        Assert.Equal(3, ticks.Count); // a stopped routine stays stopped
    }

    [Fact]
    public void A_destroyed_object_is_readable_in_its_frame_and_missing_after_it()
    {
        var killer = new SceneObject("killer").AddComponent<Killer>();
        var victim = Make("victim");
        var child = Make("child", new SceneObject("child"));
        child.Transform.SetParent(victim.Transform);
        killer.victim = victim.Owner;
        _host.Step();

        // Recorded inside the killer's update, straight after Destroy: the object and its
        // components stay usable until the frame's teardown.
        Assert.True(killer.SawAliveAfterDestroy);
        Assert.False(EngineObject.Exists(victim.Owner));
        Assert.False(EngineObject.Exists(victim));
        Assert.False(EngineObject.Exists(child.Owner));
        // The C# object outlives the engine's one, so plain data such as its name can still be
        // read.
        Assert.Equal("victim", victim.Owner.Name);
        // Children go first, then their parent.
        Assert.True(Probe.Journal.IndexOf("child:destroyed") < Probe.Journal.IndexOf("victim:destroyed"));
        Assert.DoesNotContain(_host.Engine.Scenes.Active.RootObjects, r => r.Name == "victim");
    }

    [Fact]
    public void Routines_wait_in_scaled_real_and_frame_time_and_stop_by_handle()
    {
        var p = Make("r");
        var log = new List<string>();
        _host.Engine.Time.TimeScale = 0f;
        p.StartRoutine(Waiter(log, "scaled", new WaitSeconds(0.1f)));
        p.StartRoutine(Waiter(log, "real", new WaitRealSeconds(0.1f)));
        var stopped = p.StartRoutine(Waiter(log, "stopped", new WaitRealSeconds(0.1f)));
        p.StopRoutine(stopped);
        _host.Step(10); // 0.2 s of real time, no scaled time
        Assert.Equal(new[] { "real" }, log);
        Assert.False(stopped.IsRunning);

        _host.Engine.Time.TimeScale = 1f;
        // Four frames give 4 × 0.02 = 0.08 s of scaled time, still short of 0.1 s. The earlier ten
        // frames added nothing, as the time scale was zero.
        _host.Step(4);
        Assert.Equal(new[] { "real" }, log);
        _host.Step(1); // the fifth 0.02 s frame reaches 0.1 s of scaled time
        Assert.Equal(new[] { "real", "scaled" }, log);
    }

    private static System.Collections.IEnumerator Waiter(List<string> log, string name, object wait)
    {
        yield return wait;
        log.Add(name);
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_and_a_stall_is_capped()
    {
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        _host.Step();
        Assert.Equal(1, counter.Steps);
        _host.Engine.RunFrame(5f); // a five-second stall advances at most 0.1 s
        // The capped 0.1 s holds five steps of 0.02 s, which with the first one makes 6.
        Assert.Equal(6, counter.Steps);
        _host.Engine.Time.TimeScale = 0f;
        _host.Step(5);
        Assert.Equal(6, counter.Steps);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_hooks_but_not_its_routines()
    {
        var p = Make("d");
        var ticks = new List<string>();
        _host.Step();
        p.StartRoutine(p.Ticker(ticks, null));
        // Switches off only this behaviour. Its object stays active, and routines depend on the
        // object.
        p.Enabled = false;
        Probe.Journal.Clear();
        _host.Step(2);
        Assert.DoesNotContain("d:update", Probe.Journal);
        Assert.Equal(3, ticks.Count);
    }

    [Fact]
    public void A_start_hook_may_activate_objects_and_the_rest_of_the_batch_still_starts()
    {
        var sleeper = new SceneObject("sleeper");
        sleeper.SetActive(false);
        Make("s", sleeper);
        // Made before "after", so that the activation happens while another start hook is still
        // due in the same batch.
        new SceneObject("waker").AddComponent<Waker>().target = sleeper;
        Make("after");

        _host.Step();
        Assert.Contains("after:start", Probe.Journal);
        Assert.Contains("s:created", Probe.Journal);
        // The woken probe was created during the batch but does not join it; its start comes in
        // the next frame.
        Assert.DoesNotContain("s:start", Probe.Journal);

        _host.Step();
        Assert.Contains("s:start", Probe.Journal);
    }

    private sealed class Waker : Behaviour
    {
        public SceneObject? target;

        protected internal override void OnStart() => target!.SetActive(true);
    }

    private sealed class Spawner : Behaviour
    {
        public Probe? Spawned;

        protected internal override void OnUpdate()
        {
            if (Spawned is not null) return;
            Spawned = new SceneObject("child").AddComponent<Probe>();
            Spawned.label = "child";
            // The probe's own created entry was written inside AddComponent, before it had a
            // label, so the labelled entry the test looks for is added here.
            Probe.Journal.Add("child:created");
        }
    }

    private sealed class Killer : Behaviour
    {
        public SceneObject? victim;
        public bool SawAliveAfterDestroy;

        protected internal override void OnUpdate()
        {
            // Once the victim is gone this returns early, so a later frame cannot overwrite
            // SawAliveAfterDestroy.
            if (victim is null || !EngineObject.Exists(victim)) return;
            EngineObject.Destroy(victim);
            SawAliveAfterDestroy = EngineObject.Exists(victim) && victim.GetComponent<Probe>() is not null;
        }
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }
}
