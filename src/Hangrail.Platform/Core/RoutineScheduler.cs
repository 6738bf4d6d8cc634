using System.Collections;

namespace Hangrail.Platform.Core;

/// <summary>
/// Runs the timed routines of behaviours. A routine runs to its first wait inside <see cref="Start"/>,
/// then resumes in frame step 5 once its wait is over: <c>yield return null</c> waits one frame,
/// <see cref="WaitSeconds"/> scaled time, <see cref="WaitRealSeconds"/> real time, a nested iterator or
/// another routine's handle until that finishes. A routine whose body throws is logged and ends.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<RoutineHandle> _running = new();

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    /// <summary>
    /// Whether a running routine waits on anything but the game's clock (the next frame, real time, a condition,
    /// another routine): such a routine may act while the clock stands still.
    /// </summary>
    public bool AnyWaitingOffGameClock
    {
        get
        {
            for (var i = 0; i < _running.Count; i++)
                if (_running[i].IsRunning && _running[i].Wait != RoutineWait.Scaled) return true;
            return false;
        }
    }

    public RoutineHandle Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var handle = new RoutineHandle(owner, body);
        if (!EngineObject.Exists(owner) || !owner.Owner.ActiveInHierarchy)
        {
            // An inactive owner cannot run routines; the handle is born finished.
            handle.IsRunning = false;
            return handle;
        }
        _running.Add(handle);
        Step(handle);
        return handle;
    }

    public void Stop(RoutineHandle? handle)
    {
        if (handle is null) return;
        handle.IsRunning = false;
    }

    public void StopAllOwnedBy(Behaviour owner)
    {
        for (var i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].IsRunning = false;
    }

    internal void StopAllOwnedBy(SceneObject obj)
    {
        for (var i = 0; i < _running.Count; i++)
            if (_running[i].Owner.Owner == obj) _running[i].IsRunning = false;
    }

    /// <summary>Frame step 5.</summary>
    internal void ResumeDue()
    {
        var time = _engine.Time;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || r.LastStepFrame == time.FrameCount) continue;
            // Destruction stops an owner's routines, but a destroyed-hook can still start one on its way out.
            if (!r.Owner.IsAlive)
            {
                r.IsRunning = false;
                continue;
            }
            var due = r.Wait switch
            {
                RoutineWait.Frame => true,
                RoutineWait.Scaled => time.Time >= r.ResumeAt - 1e-7,
                RoutineWait.Real => time.RealTime >= r.ResumeAt - 1e-7,
                RoutineWait.Condition => ConditionHolds(r, r.Until!),
                RoutineWait.Routine => !r.Awaited!.IsRunning,
                _ => true,
            };
            if (due) Step(r);
        }
        _running.RemoveAll(static r => !r.IsRunning);
    }

    internal void Clear()
    {
        foreach (var r in _running) r.IsRunning = false;
        _running.Clear();
    }

    /// <summary>Asks a wait's condition; one that throws ends its routine as a failing body does.</summary>
    private static bool ConditionHolds(RoutineHandle r, Func<bool> condition)
    {
        try
        {
            return condition();
        }
        catch (Exception e)
        {
            Fail(r, "wait condition", e);
            return false;
        }
    }

    /// <summary>Ends the routine, and only it, then reports the failure.</summary>
    private static void Fail(RoutineHandle r, string hook, Exception e)
    {
        r.IsRunning = false;
        CallbackFailures.Report("Routine of " + CallbackFailures.Describe(r.Owner), hook, e);
    }

    private void Step(RoutineHandle r)
    {
        r.LastStepFrame = _engine.Time.FrameCount;
        while (true)
        {
            bool moved;
            try
            {
                moved = r.Body.MoveNext();
            }
            catch (Exception e)
            {
                Fail(r, "routine", e);
                return;
            }
            if (!r.IsRunning) return;
            if (!moved)
            {
                if (r.Nested.Count == 0)
                {
                    r.IsRunning = false;
                    return;
                }
                r.Body = r.Nested.Pop();
                continue;
            }
            switch (r.Body.Current)
            {
                case null:
                    r.Wait = RoutineWait.Frame;
                    return;
                case WaitSeconds s:
                    r.Wait = RoutineWait.Scaled;
                    r.ResumeAt = _engine.Time.Time + s.Seconds;
                    return;
                case WaitRealSeconds s:
                    r.Wait = RoutineWait.Real;
                    r.ResumeAt = _engine.Time.RealTime + s.Seconds;
                    return;
                case WaitUntil u:
                    if (ConditionHolds(r, u.Condition)) continue;
                    if (!r.IsRunning) return;
                    r.Wait = RoutineWait.Condition;
                    r.Until = u.Condition;
                    return;
                case RoutineHandle other:
                    if (!other.IsRunning) continue;
                    r.Wait = RoutineWait.Routine;
                    r.Awaited = other;
                    return;
                case IEnumerator nested:
                    r.Nested.Push(r.Body);
                    r.Body = nested;
                    continue;
                default:
                    r.Wait = RoutineWait.Frame;
                    return;
            }
        }
    }
}
