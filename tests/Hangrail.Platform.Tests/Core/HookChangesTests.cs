/*
 * Covers hooks that change the hierarchy, the scenes or the running routines while the engine is
 * in the middle of working through them. Small private behaviours each make one such change from a
 * chosen hook, and the tests then check what survived and where it ended up. FixtureContent
 * supplies scenes built by code for the loading cases, and _loaded records the order in which they
 * finish. Probe.Journal is static and is emptied before each test.
 */
using System.Collections;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Platform.Tests.Core;

/// <summary>Hooks that activate, destroy, create or load while the engine is walking the objects they change.</summary>
public sealed class HookChangesTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly List<string> _loaded = new();

    public HookChangesTests()
    {
        Probe.Journal.Clear();
        var content = new FixtureContent()
            .Add("spawns-on-teardown", _ => new SceneObject("old").AddComponent<SpawnOnDestroy>())
            .Add("plain", _ => new SceneObject("plain"))
            .Add("frees-a-child-on-teardown", _ =>
            {
                // The freer is made before the parent whose child it will pull out, and it does so
                // from its own destroyed hook during the unload.
                var freer = new SceneObject("freer").AddComponent<MoveAway>();
                var parent = new SceneObject("parent");
                freer.target = Child("freed", parent);
            })
            .Add("loads-on-creation", _ => new SceneObject("loader").AddComponent<LoadOnCreate>().scene = "plain");
        _host = new HeadlessHost(content);
        _host.Engine.Scenes.SceneLoaded += s => _loaded.Add(s.Name);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Destroyed_hooks_may_reshape_the_dying_hierarchy()
    {
        var parent = new SceneObject("parent");
        var movedAway = Child("moved-away", parent);
        Child("middle", parent);
        // For 'moved-away' to survive, this hook has to run before the teardown reaches that
        // object, although it was added to the parent first.
        Child("last", parent).AddComponent<MoveAway>().target = movedAway;
        var adder = parent.AddComponent<Adder>();
        // Lets the objects go through a normal frame before they are destroyed.
        _host.Step();

        EngineObject.Destroy(parent);
        _host.Step();

        Assert.False(EngineObject.Exists(parent));
        Assert.True(EngineObject.Exists(movedAway));
        Assert.Null(movedAway.Transform.Parent);
        // What the hook put on the dying object went with it, hooks and all.
        Assert.False(EngineObject.Exists(adder.AddedChild));
        Assert.False(EngineObject.Exists(adder.AddedComponent));
        Assert.Contains("added-child:destroyed", Probe.Journal);
        Assert.Contains("added-component:destroyed", Probe.Journal);
    }

    [Fact]
    public void A_disable_hook_that_reactivates_its_object_leaves_the_others_on_it_running()
    {
        var obj = new SceneObject("obj");
        // Added before the probe, so its disabled hook switches the object back on before the
        // probe's turn to be disabled comes.
        obj.AddComponent<Reactivator>();
        var probe = obj.AddComponent<Probe>();
        probe.label = "p";
        var ticks = new List<string>();
        _host.Step();
        probe.StartRoutine(probe.Ticker(ticks, null));

        obj.SetActive(false);
        Assert.True(obj.ActiveInHierarchy);
        Assert.DoesNotContain("p:disabled", Probe.Journal);
        _host.Step();
        // One tick came inside StartRoutine and one from the step. A count of 1 would mean that
        // the interrupted deactivation had stopped the routine.
        Assert.Equal(2, ticks.Count);

        // A later deactivation still reaches it.
        obj.SetActive(false);
        Assert.Contains("p:disabled", Probe.Journal);
    }

    [Fact]
    public void Objects_made_by_destroyed_hooks_during_a_load_belong_to_the_new_scene()
    {
        var scenes = _host.Engine.Scenes;
        scenes.Load("spawns-on-teardown");
        scenes.Load("plain");

        // The hook created this object while "plain" was replacing the first scene, so it must not
        // be swept away with the old one.
        var late = SpawnOnDestroy.Made!;
        Assert.True(EngineObject.Exists(late));
        Assert.Same(scenes.Active, late.Scene);
        // Loading once more shows that the object really belongs to the scene: it goes when that
        // scene goes.
        scenes.Load("plain");
        Assert.False(EngineObject.Exists(late));
    }

    [Fact]
    public void A_child_a_destroyed_hook_frees_during_a_load_goes_with_its_old_scene()
    {
        var scenes = _host.Engine.Scenes;
        scenes.Load("frees-a-child-on-teardown");
        // Outside a frame, Load has finished by the time it returns, so the object can be looked
        // up at once.
        var freed = SceneObject.Find("freed")!;

        scenes.Load("plain");

        Assert.False(EngineObject.Exists(freed));
        // Detaching turns the child into a root object during the unload. It must neither outlive
        // the old scene nor appear among the roots of the new one.
        Assert.Equal("plain", Assert.Single(Assert.Single(scenes.Loaded).RootObjects).Name);
    }

    [Fact]
    public void A_load_asked_for_by_a_creation_hook_outside_a_frame_follows_the_one_being_made()
    {
        var scenes = _host.Engine.Scenes;
        scenes.Load("loads-on-creation");

        // The inner request is held until the outer scene has been reported as loaded. Both loads
        // are complete when the outer Load returns.
        Assert.Equal(new[] { "loads-on-creation", "plain" }, _loaded);
        Assert.Equal("plain", scenes.Active.Name);
        Assert.Equal("plain", Assert.Single(Assert.Single(scenes.Loaded).RootObjects).Name);
    }

    [Fact]
    public void A_wait_condition_that_throws_ends_its_routine_and_the_frame_goes_on()
    {
        var probe = new SceneObject("p").AddComponent<Probe>();
        probe.label = "p";
        var ticks = new List<string>();
        using var log = Log.Capture();
        var failing = probe.StartRoutine(ThrowsOnSecondAsk());
        probe.StartRoutine(probe.Ticker(ticks, null));

        _host.Step(3);

        Assert.False(failing.IsRunning);
        // One tick from StartRoutine plus one in each of three frames, so the routine beside the
        // failing one missed nothing.
        Assert.Equal(4, ticks.Count);
        Assert.Contains(log.Lines, l => l.Contains("Routine of Probe on 'p' failed") && l.Contains("condition broke"));
    }

    [Fact]
    public void A_routine_started_by_a_destroyed_hook_never_resumes_on_the_dead_behaviour()
    {
        var starter = new SceneObject("starter").AddComponent<RoutineOnDestroy>();
        _host.Step();
        EngineObject.Destroy(starter.Owner);
        _host.Step();
        Assert.Equal(1, starter.Ticks); // it ran to its first wait inside the hook, while the object was still alive

        _host.Step(3);

        Assert.Equal(1, starter.Ticks);
        Assert.False(starter.Handle!.IsRunning);
        // A routine left registered would keep the dead behaviour referenced and be visited again
        // in later frames.
        Assert.Equal(0, _host.Engine.Routines.Count);
    }

    [Fact]
    public void A_destroyed_object_takes_no_new_components_children_copies_or_second_life()
    {
        var obj = new SceneObject("gone");
        EngineObject.Destroy(obj);
        _host.Step();

        var e = Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Probe>());
        Assert.Contains("'gone'", e.Message);
        var orphan = new SceneObject("orphan");
        Assert.Contains("'gone'", Assert.Throws<InvalidOperationException>(() => orphan.Transform.SetParent(obj.Transform)).Message);
        // A destroyed parent is reported as a bad argument here, while AddComponent and SetParent
        // treat it as an invalid state.
        Assert.Contains("'gone'", Assert.Throws<ArgumentException>(() => SceneObject.Instantiate(orphan, obj.Transform)).Message);
        // Moving an object out of its scene must not register a destroyed one again, which the
        // lookup and the root count below would reveal.
        EngineObject.DontDestroyOnLoad(obj);
        Assert.Null(SceneObject.Find("gone"));
        _host.Step();
        // The refused AddComponent and Instantiate calls must not have run any creation hook on
        // the way.
        Assert.Empty(Probe.Journal);
        Assert.Null(orphan.Transform.Parent);
        Assert.Single(_host.Engine.Scenes.Active.RootObjects);
    }

    public static TheoryData<string> ContentErrorStages => new() { "update", "late", "routine" };

    [Theory]
    [MemberData(nameof(ContentErrorStages))]
    public void An_authoring_error_raised_in_a_frame_reaches_the_caller_instead_of_the_log(string stage)
    {
        var raiser = new SceneObject("raiser").AddComponent<ContentErrorRaiser>();
        raiser.stage = stage;
        // The first frame runs OnStart, which puts the routine into its waiting loop. Arming
        // afterwards makes the error arise in the next frame for all three stages.
        _host.Step();
        raiser.armed = true;

        var e = Assert.Throws<ContentException>(() => _host.Step());
        Assert.Contains("missing field", e.Message);
    }

    private static IEnumerator ThrowsOnSecondAsk()
    {
        var asked = 0;
        // The first ask returns false and leaves the routine waiting. The second raises asked to 2
        // and throws, so the failure comes from polling the condition and not from the routine's
        // body.
        yield return new WaitUntil(() => ++asked > 1 ? throw new InvalidOperationException("condition broke") : false);
    }

    private static SceneObject Child(string name, SceneObject parent)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    private sealed class MoveAway : Behaviour
    {
        public SceneObject? target;

        /// <summary>
        /// The target must still exist when this runs. A null parent makes it a root object.
        /// </summary>
        protected internal override void OnDestroyed() => target!.Transform.SetParent(null);
    }

    /// <summary>Runs after the children are gone, as its object's own components go last.</summary>
    private sealed class Adder : Behaviour
    {
        public SceneObject? AddedChild;
        public Probe? AddedComponent;

        protected internal override void OnDestroyed()
        {
            AddedChild = Child("added-child", Owner);
            AddedChild.AddComponent<Probe>().label = "added-child";
            // Adding to the object being torn down is allowed at this point, because it still
            // counts as alive inside its own destroyed hook.
            AddedComponent = Owner.AddComponent<Probe>();
            AddedComponent.label = "added-component";
        }
    }

    private sealed class Reactivator : Behaviour
    {
        private bool _done;

        protected internal override void OnDisabled()
        {
            // Lets the hook act once. Without it, no deactivation would ever hold.
            if (_done) return;
            _done = true;
            Owner.SetActive(true);
        }
    }

    private sealed class SpawnOnDestroy : Behaviour
    {
        /// <summary>
        /// Static because the behaviour that makes the object is gone by the time the test looks
        /// for it.
        /// </summary>
        public static SceneObject? Made;

        protected internal override void OnDestroyed() => Made = new SceneObject("made-on-teardown");
    }

    private sealed class RoutineOnDestroy : Behaviour
    {
        public int Ticks;
        public RoutineHandle? Handle;

        protected internal override void OnDestroyed() => Handle = StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    private sealed class LoadOnCreate : Behaviour
    {
        public string scene = "";

        protected internal override void OnCreated() => Engine.Current.Scenes.Load(scene);
    }

    private sealed class ContentErrorRaiser : Behaviour
    {
        public string stage = "";
        public bool armed;

        protected internal override void OnStart()
        {
            // Started here and not when armed, so that the error comes from resuming the routine.
            if (stage == "routine") StartRoutine(Raise());
        }

        protected internal override void OnUpdate()
        {
            if (armed && stage == "update") throw new ContentException("missing field");
        }

        protected internal override void OnLateUpdate()
        {
            if (armed && stage == "late") throw new ContentException("missing field");
        }

        private IEnumerator Raise()
        {
            while (!armed) yield return null;
            throw new ContentException("missing field");
        }
    }
}
