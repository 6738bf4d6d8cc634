using Hangrail.Platform.Input;

namespace Hangrail.Platform.Core;

/// <summary>
/// The frame loop and the registry of live behaviours. One engine runs per process at a time
/// (<see cref="Current"/>); tests create a fresh one per case.
///
/// Frame order: (1) start hooks of everything created or enabled since the last frame; (2) physics steps
/// of 0.02 s of scaled time: behaviour physics hooks, then modules move bodies and deliver triggers;
/// (3) input latched, UI pointer events; (4) frame hooks; (5) routines resume; (6) tweens; (7) late hooks;
/// (8) animators and hand goals; (9) drawing; (10) pending destruction, pending scene load, module flushes,
/// and two frames after a load a garbage collection.
///
/// Longer than most files on purpose: the frame loop, creation and destruction change the same hook lists and
/// batch state, and the order in which they do so is the engine's contract, so it is kept readable in one place.
/// </summary>
public sealed class Engine
{
    private static Engine? _current;

    private readonly List<EngineModule> _modules = new();
    private readonly List<Behaviour> _update = new();
    private readonly List<Behaviour> _physics = new();
    private readonly List<Behaviour> _late = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<EngineObject> _pendingDestroy = new();
    private readonly List<EngineObject> _destroyBatch = new();
    private readonly List<Behaviour> _batchCreated = new();
    // Lists for walking behaviours while hooks run; a hook may activate or create objects and start a walk of
    // its own, so each walk rents one instead of sharing a field, and none is allocated once the pool is warm.
    private readonly Stack<List<Behaviour>> _walkLists = new();
    // Its own list: a start hook may create or activate objects, which queues more starts while the batch is walked.
    private readonly List<Behaviour> _startBatch = new();
    private long _creationCounter;
    private int _batchDepth;
    private double _physicsAccumulator;
    private bool _listsDirty;

    private Engine(IContentSource? content)
    {
        Content = content;
        Time = new EngineTime();
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Input = new InputState();
        Display = new Display();
    }

    /// <summary>The running engine.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running; create one with Engine.Create.");

    public static bool IsRunning => _current is not null;

    /// <summary>Starts a fresh engine and makes it current; a previous one is shut down first.</summary>
    public static Engine Create(IContentSource? content = null)
    {
        _current?.Shutdown();
        _current = new Engine(content);
        return _current;
    }

    public IContentSource? Content { get; set; }
    public EngineTime Time { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public InputState Input { get; }
    public Display Display { get; }

    /// <summary>True while <see cref="RunFrame"/> runs.</summary>
    public bool InFrame { get; private set; }

    public bool IsShutDown { get; private set; }

    public IReadOnlyList<EngineModule> Modules => _modules;

    public T AddModule<T>(T module) where T : EngineModule
    {
        _modules.Add(module);
        return module;
    }

    public T? GetModule<T>() where T : EngineModule
    {
        foreach (var m in _modules)
            if (m is T t) return t;
        return null;
    }

    /// <summary>The module of type T, created and added on first use.</summary>
    public T Module<T>() where T : EngineModule, new() => GetModule<T>() ?? AddModule(new T());

    internal long NextCreationIndex() => ++_creationCounter;

    /// <summary>Scene objects and components made so far (a host compares it between frames to see whether anything was made).</summary>
    public long CreatedCount => _creationCounter;

    /// <summary>Objects and components destroyed so far.</summary>
    public long DestroyedCount { get; private set; }

    /// <summary>Runs one frame. <paramref name="realDelta"/> is the wall-clock (or fake) time since the last frame.</summary>
    public void RunFrame(float realDelta, InputFrame? input = null)
    {
        if (IsShutDown) throw new InvalidOperationException("The engine has shut down.");
        InFrame = true;
        try
        {
            Time.Advance(realDelta);
            RunStarts();
            RunPhysics();
            Input.Latch(input);
            // Modules are walked by index: one may be added from inside a stage (a facade's first use in a
            // trigger or a click), and it joins the stages still to come.
            for (var i = 0; i < _modules.Count; i++) _modules[i].DispatchInput();
            RunHook(_update, BehaviourHooks.Update);
            Routines.ResumeDue();
            for (var i = 0; i < _modules.Count; i++) _modules[i].UpdateTweens(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
            RunHook(_late, BehaviourHooks.LateUpdate);
            for (var i = 0; i < _modules.Count; i++) _modules[i].Animate(Time.FrameDeltaTime);
            for (var i = 0; i < _modules.Count; i++) _modules[i].Draw();
            FlushDestruction();
            Scenes.ApplyPendingLoad();
            for (var i = 0; i < _modules.Count; i++) _modules[i].EndOfFrame();
            CompactLists();
            CollectAfterLoad();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>
    /// After a scene load the old scene's objects and the load's own garbage go two frames later, at the end of
    /// the frame after the new scene's first (its start hooks have run and its first picture is on screen by
    /// then), so the collector does not stop a frame of play for them and a level is shown without waiting for
    /// it; the new scene's objects, which live as long as it does, go to the oldest generation at once instead of
    /// being copied up through the young ones.
    /// </summary>
    private void CollectAfterLoad()
    {
        if (Scenes.CollectionDue)
        {
            Scenes.CollectionDue = false;
            _collectionIn = 2;
            return;
        }
        if (_collectionIn == 0 || --_collectionIn > 0) return;
        GC.Collect();
    }

    private int _collectionIn;

    private void RunStarts()
    {
        var count = _pendingStart.Count;
        if (count == 0) return;
        _startBatch.Clear();
        for (var i = 0; i < count; i++) _startBatch.Add(_pendingStart[i]);
        _pendingStart.RemoveRange(0, count);
        for (var i = 0; i < _startBatch.Count; i++)
        {
            var b = _startBatch[i];
            if (b.Started || !b.IsAlive) { b.StartQueued = false; continue; }
            if (!b.IsActiveAndEnabled)
            {
                b.StartQueued = false; // queued again when it becomes active and enabled
                continue;
            }
            b.StartQueued = false;
            b.Started = true;
            Invoke(b, static x => x.OnStart(), "start");
        }
        _startBatch.Clear();
    }

    private void RunPhysics()
    {
        _physicsAccumulator += Time.FrameDeltaTime;
        const double step = EngineTime.FixedDeltaTime;
        while (_physicsAccumulator >= step - 1e-9)
        {
            _physicsAccumulator -= step;
            Time.FixedTime += step;
            Time.InPhysicsStep = true;
            try
            {
                RunHook(_physics, BehaviourHooks.PhysicsStep);
                for (var i = 0; i < _modules.Count; i++) _modules[i].PhysicsStep(EngineTime.FixedDeltaTime);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }
    }

    private void RunHook(List<Behaviour> list, BehaviourHooks hook)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (hook)
                {
                    case BehaviourHooks.Update: b.OnUpdate(); break;
                    case BehaviourHooks.PhysicsStep: b.OnPhysicsStep(); break;
                    case BehaviourHooks.LateUpdate: b.OnLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                ReportCallbackFailure(b, hook.ToString(), e);
            }
        }
    }

    /// <summary>Runs one hook of a behaviour; a failing hook is reported as every failing callback is.</summary>
    internal static void Invoke(Behaviour b, Action<Behaviour> hook, string? name = null)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            ReportCallbackFailure(b, name ?? "hook", e);
        }
    }

    /// <summary>When set, a failing callback of any kind surfaces as a <see cref="HookFailedException"/> (tests use it to see faults).</summary>
    public static bool RethrowHookFailures { get; set; }

    /// <summary>
    /// Reports code that <paramref name="owner"/> gave the engine to call, which threw: logged with the owner,
    /// the hook and the exception, and the frame goes on; an authoring error is passed on. Stop what failed first.
    /// </summary>
    public static void ReportCallbackFailure(EngineObject? owner, string hook, Exception e) =>
        CallbackFailures.Report(CallbackFailures.Describe(owner), hook, e);

    // ---- creation ----

    internal void BeginBatch() => _batchDepth++;

    internal void EndBatch()
    {
        if (--_batchDepth > 0) return;
        if (_batchCreated.Count == 0) return;
        var list = RentWalkList();
        list.AddRange(_batchCreated);
        _batchCreated.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsAlive && !b.Created && b.Owner.ActiveInHierarchy) Awaken(b);
        }
        ReturnWalkList(list);
    }

    private List<Behaviour> RentWalkList() => _walkLists.Count > 0 ? _walkLists.Pop() : new List<Behaviour>();

    private void ReturnWalkList(List<Behaviour> list)
    {
        list.Clear();
        _walkLists.Push(list);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        b.Hooks = BehaviourHookCache.For(b);
        if (_batchDepth > 0) { _batchCreated.Add(b); return; }
        if (b.Owner.ActiveInHierarchy) Awaken(b);
    }

    private void Awaken(Behaviour b)
    {
        b.Created = true;
        b.Hooks = BehaviourHookCache.For(b);
        if ((b.Hooks & BehaviourHooks.Update) != 0) _update.Add(b);
        if ((b.Hooks & BehaviourHooks.PhysicsStep) != 0) _physics.Add(b);
        if ((b.Hooks & BehaviourHooks.LateUpdate) != 0) _late.Add(b);
        Invoke(b, static x => x.OnCreated(), "creation");
        if (b.IsActiveAndEnabled) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        if (b.EnabledHookRan) return;
        b.EnabledHookRan = true;
        Invoke(b, static x => x.OnEnabled(), "enable");
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _pendingStart.Add(b);
        }
    }

    private void Disable(Behaviour b)
    {
        if (!b.EnabledHookRan) return;
        b.EnabledHookRan = false;
        Invoke(b, static x => x.OnDisabled(), "disable");
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.IsActiveAndEnabled) Enable(b);
        else Disable(b);
    }

    internal void OnHierarchyActiveChanged(SceneObject root, bool active)
    {
        var list = RentWalkList();
        CollectBehaviours(root, list);
        // Each behaviour is checked again as its turn comes: an earlier one's hook may have switched the
        // object back (a disable hook that reactivates it, a creation hook that deactivates it).
        if (active)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (!b.IsAlive || !b.Owner.ActiveInHierarchy) continue;
                if (!b.Created) Awaken(b);
                else if (b.IsActiveAndEnabled) Enable(b);
            }
        }
        else
        {
            for (var i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (!b.Created || b.Owner.ActiveInHierarchy) continue;
                Disable(b);
                Routines.StopAllOwnedBy(b);
            }
        }
        ReturnWalkList(list);
    }

    private static void CollectBehaviours(SceneObject obj, List<Behaviour> into)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) into.Add(b);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (child.ActiveSelf) CollectBehaviours(child, into);
        }
    }

    // ---- destruction ----

    internal void RequestDestroy(EngineObject obj)
    {
        _pendingDestroy.Add(obj);
    }

    /// <summary>Objects waiting for the end of the frame to be destroyed.</summary>
    public int PendingDestructionCount => _pendingDestroy.Count;

    private bool _flushing;

    /// <summary>Carries out pending destruction; destroyed-hooks may destroy more, which goes in the same flush.</summary>
    internal void FlushDestruction()
    {
        if (_flushing) return;
        _flushing = true;
        try
        {
            while (_pendingDestroy.Count > 0)
            {
                _destroyBatch.Clear();
                _destroyBatch.AddRange(_pendingDestroy);
                _pendingDestroy.Clear();
                foreach (var obj in _destroyBatch)
                {
                    if (!obj.IsAlive) continue;
                    DestroyedCount++;
                    switch (obj)
                    {
                        case SceneObject so: DestroyHierarchy(so); break;
                        case Component c: DestroyComponent(c, detach: true); break;
                        default: obj.MarkDestroyed(); break;
                    }
                }
                _listsDirty = true;
            }
            _destroyBatch.Clear();
        }
        finally
        {
            _flushing = false;
        }
    }

    /// <summary>Children first, then the object itself; each object's components from last to first.</summary>
    private void DestroyHierarchy(SceneObject so)
    {
        // Destroyed-hooks may move a child away or add a child or component to the dying object, so both lists
        // are read afresh until nothing alive is left on them.
        var t = so.Transform;
        var comps = so.Components;
        do
        {
            while (t.ChildCount > 0)
            {
                var last = t.ChildCount - 1;
                var child = t.GetChild(last).Owner;
                if (child.IsAlive) DestroyHierarchy(child);
                else t.Children.RemoveAt(last);
            }
            for (var i = comps.Count - 1; i >= 0; i--)
            {
                if (!comps[i].IsAlive) continue;
                DestroyComponent(comps[i], detach: false);
                if (comps[^1].IsAlive) i = comps.Count;
            }
        } while (t.ChildCount > 0);
        so.MarkDestroyed();
        var parent = t.Parent;
        if (parent is not null) parent.Children.Remove(t);
        so.SceneRef?.RemoveRoot(so);
    }

    private void DestroyComponent(Component c, bool detach)
    {
        if (!c.IsAlive) return;
        if (c is Transform && detach)
        {
            // A transform goes only with its object.
            return;
        }
        if (c is Behaviour b)
        {
            if (b.Created)
            {
                Disable(b);
                Routines.StopAllOwnedBy(b);
                Invoke(b, static x => x.OnDestroyed(), "destroyed");
            }
        }
        c.MarkDestroyed();
        try
        {
            c.OnDetached();
        }
        catch (Exception e)
        {
            ReportCallbackFailure(c, "detach", e);
        }
        if (detach) c.Owner.RemoveComponent(c);
    }

    private void CompactLists()
    {
        if (!_listsDirty) return;
        _listsDirty = false;
        _update.RemoveAll(static b => !b.IsAlive);
        _physics.RemoveAll(static b => !b.IsAlive);
        _late.RemoveAll(static b => !b.IsAlive);
    }

    /// <summary>Destroys every object, the persistent area included (their hooks run), and stops all routines.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        foreach (var scene in Scenes.AllScenes().ToArray())
            foreach (var root in scene.RootObjects.ToArray())
                EngineObject.Destroy(root);
        FlushDestruction();
        Routines.Clear();
        foreach (var m in _modules)
        {
            try
            {
                m.Shutdown();
            }
            catch (Exception e)
            {
                Log.Error($"{m.GetType().Name} failed to shut down: {e}");
            }
        }
        IsShutDown = true;
        if (_current == this) _current = null;
    }
}
