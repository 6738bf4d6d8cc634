using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tweening;

/// <summary>
/// Runs every tween of the engine in frame step 6, on scaled or real time each. Tween states are pooled and
/// the update allocates nothing. Tweens made earlier in a frame start counting in that frame's update, so a
/// tween's times are measured from the moment it was made. Reach it through <see cref="Glide"/> or
/// <c>Engine.Current.Module&lt;TweenService&gt;()</c>.
/// </summary>
public sealed class TweenService : EngineModule
{
    private readonly List<TweenCore> _active = new();
    private readonly List<TweenCore> _added = new();
    private readonly Dictionary<Type, Stack<TweenCore>> _pools = new();
    private bool _updating;
    private int _lastUpdateFrame = -1;
    private int _cursor;
    private bool _compactionDue;

    // Started top-level value tweens, one lane per value type, in the order the lanes were first needed.
    private readonly List<TweenLane> _lanes = new(8);
    private readonly Dictionary<Type, TweenLane> _laneByType = new();
    private readonly Action<TweenCore> _recycle;

    public TweenService() => _recycle = Recycle;

    /// <summary>Top-level tweens and timelines that have not ended (parts of timelines are not counted).</summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var c in _active)
                if (!c.Ended && c.Parent is null) n++;
            foreach (var c in _added)
                if (!c.Ended && c.Parent is null) n++;
            foreach (var lane in _lanes)
                for (var i = 0; i < lane.Count; i++)
                    if (!lane.CoreAt(i).Ended) n++;
            return n;
        }
    }

    /// <summary>
    /// Whether a top-level tween or timeline on real time has not ended: while the game's clock stands still,
    /// those are the tweens that still move things. Walks every tween; hosts ask it only while the clock is stopped.
    /// </summary>
    public bool AnyRunningOnRealTime
    {
        get
        {
            foreach (var c in _active)
                if (c.RealTime && !c.Ended && c.Parent is null) return true;
            foreach (var c in _added)
                if (c.RealTime && !c.Ended && c.Parent is null) return true;
            foreach (var lane in _lanes)
                for (var i = 0; i < lane.Count; i++)
                {
                    var c = lane.CoreAt(i);
                    if (c.RealTime && !c.Ended) return true;
                }
            return false;
        }
    }

    /// <summary>Tween states waiting in the pools for reuse.</summary>
    public int PooledCount
    {
        get
        {
            var n = 0;
            foreach (var s in _pools.Values) n += s.Count;
            return n;
        }
    }

    internal TCore Rent<TCore>() where TCore : TweenCore, new()
    {
        if (_pools.TryGetValue(typeof(TCore), out var pool) && pool.Count > 0) return (TCore)pool.Pop();
        return new TCore();
    }

    /// <summary>The lane of a value type, ticked from now on; lanes are ticked in the order they were first joined.</summary>
    internal ValueLane<T, TOps> Lane<T, TOps>()
        where T : struct
        where TOps : struct, IValueOps<T>
    {
        var lane = Reserve<T, TOps>();
        if (!lane.Ticked)
        {
            lane.Ticked = true;
            _lanes.Add(lane);
        }
        return lane;
    }

    /// <summary>
    /// The lane of a value type, made (not yet ticked) when its first tween is made, so the frame a tween joins it
    /// in, which may make nothing itself, does not pay for it.
    /// </summary>
    internal ValueLane<T, TOps> Reserve<T, TOps>()
        where T : struct
        where TOps : struct, IValueOps<T>
    {
        if (_laneByType.TryGetValue(typeof(ValueLane<T, TOps>), out var lane)) return (ValueLane<T, TOps>)lane;
        var made = new ValueLane<T, TOps>();
        _laneByType[typeof(ValueLane<T, TOps>)] = made;
        return made;
    }

    /// <summary>Tweens and timelines made so far, parts included.</summary>
    internal long MadeCount { get; private set; }

    internal void Register(TweenCore core, Tween handle)
    {
        MadeCount++;
        core.Handle = handle;
        handle.Core = core;
        var engine = Engine.Current;
        core.SkipFirstDelta = engine.InFrame && _lastUpdateFrame != engine.Time.FrameCount;
        (_updating ? _added : _active).Add(core);
    }

    protected internal override void UpdateTweens(float scaledDelta, float realDelta)
    {
        _lastUpdateFrame = Engine.Current.Time.FrameCount;
        _updating = true;
        try
        {
            _cursor = 0;
            while (_cursor < _active.Count)
            {
                try
                {
                    TickFromCursor(scaledDelta, realDelta);
                }
                catch (Exception e)
                {
                    // A tween whose getter or setter throws would throw every frame: end it, and go on with the next.
                    var c = _active[_cursor];
                    c.Ended = true;
                    _compactionDue = true;
                    _cursor++;
                    CallbackFailures.Report(Describe(c), "tween update", e);
                }
            }
            foreach (var lane in _lanes) TickLane(lane, scaledDelta, realDelta);
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    private static void TickLane(TweenLane lane, float scaledDelta, float realDelta)
    {
        var cursor = 0;
        while (cursor < lane.Count)
        {
            try
            {
                lane.Tick(scaledDelta, realDelta, ref cursor);
            }
            catch (Exception e)
            {
                var c = lane.Fail(cursor);
                cursor++;
                CallbackFailures.Report(Describe(c), "tween update", e);
            }
        }
    }

    /// <summary>
    /// Ticks the top-level tweens from the cursor on; the cursor names the one being ticked, for the failure
    /// handlers. The loop holds no exception handler of its own, so the JIT keeps its locals in registers.
    /// </summary>
    private void TickFromCursor(float scaledDelta, float realDelta)
    {
        var active = _active;
        var count = active.Count;
        for (var i = _cursor; i < count; i++)
        {
            var c = active[i];
            if (c.Ended || c.Parent is not null)
            {
                _compactionDue = true;
                continue;
            }
            _cursor = i;
            c.Tick(c.RealTime ? realDelta : scaledDelta);
            if (c.Ended || c.Started && c.Laneable) _compactionDue = true;
        }
        _cursor = count;
    }

    /// <summary>
    /// Drops ended tweens (back to their pools) and parts taken into timelines, moves started value tweens into their
    /// lanes, and takes in the tweens made during the update. Skipped while the update saw none of those: a tween that ends after its turn in an update (stopped
    /// by a later callback) is seen, and dropped, in the next one.
    /// </summary>
    private void Compact()
    {
        foreach (var lane in _lanes) lane.Compact(_recycle);
        if (!_compactionDue && _added.Count == 0) return;
        _compactionDue = false;
        _active.AddRange(_added);
        _added.Clear();
        var w = 0;
        for (var r = 0; r < _active.Count; r++)
        {
            var c = _active[r];
            // Parts are played by their timeline; a state without a handle went back to the pool with its timeline.
            if (c.Parent is not null || c.Handle is null) continue;
            if (c.Ended)
            {
                Recycle(c);
                continue;
            }
            if (c.Started && c.Laneable)
            {
                c.JoinLane(this);
                continue;
            }
            // Stores only behind a removed state: a store into the list costs a type check and a write barrier.
            if (w != r) _active[w] = c;
            w++;
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    private void Recycle(TweenCore core)
    {
        if (core is TimelineCore timeline)
            foreach (var part in timeline.Parts)
                Recycle(part);
        core.Handle?.Detach(core);
        core.ResetCore();
        var type = core.GetType();
        if (!_pools.TryGetValue(type, out var pool)) _pools[type] = pool = new Stack<TweenCore>();
        pool.Push(core);
    }

    /// <summary>
    /// Stops every tween running at the call, each where it is, or first jumping to its end with its completion.
    /// Tweens that those completions start keep running: a tween that restarts itself when done would otherwise
    /// be stopped and restarted without end.
    /// </summary>
    public void StopAll(bool complete = false)
    {
        // Both lists only grow until the next update compacts them, so the counts taken now bound the walk.
        int active = _active.Count, added = _added.Count;
        for (var i = 0; i < active; i++)
            if (_active[i].Parent is null) _active[i].Stop(complete);
        for (var i = 0; i < added; i++)
            if (_added[i].Parent is null) _added[i].Stop(complete);
        // Lanes only take tweens in when the update compacts, so they hold still during the walk.
        foreach (var lane in _lanes)
            for (var i = 0; i < lane.Count; i++)
            {
                var c = lane.CoreAt(i);
                if (c.Ended) continue;
                c.Cold();
                c.Stop(complete);
            }
    }

    /// <summary>Stops the tweens bound to <paramref name="target"/> running at the call, as <see cref="StopAll"/> does; gives how many.</summary>
    public int StopAllOn(EngineObject target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int active = _active.Count, added = _added.Count;
        var n = 0;
        for (var i = 0; i < active; i++) n += StopIfOn(_active[i], target, complete);
        for (var i = 0; i < added; i++) n += StopIfOn(_added[i], target, complete);
        foreach (var lane in _lanes)
            for (var i = 0; i < lane.Count; i++)
                n += StopIfOn(lane.CoreAt(i), target, complete);
        return n;
    }

    private static int StopIfOn(TweenCore c, EngineObject target, bool complete)
    {
        if (c.Ended || c.Parent is not null || !ReferenceEquals(c.Target, target)) return 0;
        c.Cold();
        c.Stop(complete);
        return 1;
    }

    protected internal override void Shutdown()
    {
        foreach (var c in _active) c.Ended = true;
        foreach (var c in _added) c.Ended = true;
        foreach (var lane in _lanes)
            for (var i = 0; i < lane.Count; i++)
            {
                var c = lane.CoreAt(i);
                c.Cold();
                c.Ended = true;
            }
        foreach (var lane in _lanes) lane.Compact(_recycle, force: true);
        _compactionDue = true;
        Compact();
        _active.Clear();
        _pools.Clear();
    }

    /// <summary>Runs a tween callback; one bound to an object that has been destroyed is skipped.</summary>
    internal static void Fire(Action? callback)
    {
        if (callback is null) return;
        if (callback.Target is EngineObject owner && !owner.IsAlive) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            // Only the callback stops; its tween goes on.
            CallbackFailures.Report(callback.Target is EngineObject o ? CallbackFailures.Describe(o) : "A tween", "tween callback", e);
        }
    }

    private static string Describe(TweenCore c) => c.Target is null ? "A tween" : "The tween of " + CallbackFailures.Describe(c.Target);
}
