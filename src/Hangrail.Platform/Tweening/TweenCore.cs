using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tweening;

/// <summary>
/// The pooled state of one tween. A <see cref="Tween"/> handle points at it while it lives; when the tween
/// has ended the service detaches the handle (which keeps the outcome) and reuses the core, so a handle kept
/// in a field never reaches a tween that someone else started later.
///
/// Time: a top-level tween counts its clock from creation; once the clock passes the delay it starts (reads
/// its start value, fixes a speed-based duration, runs the start callback) and plays its passes. Inside a
/// timeline the timeline seeks it to a local time instead, and its own clock mode is ignored.
/// </summary>
internal abstract class TweenCore
{
    /// <summary>Times closer than this count as reached, so frame deltas that add up with float error still land exactly.</summary>
    internal const double Eps = 1e-5;

    internal Tween? Handle;
    internal TimelineCore? Parent;

    /// <summary>The object whose destruction ends the tween silently.</summary>
    internal EngineObject? Target;

    /// <summary>What the shortcut accessors read and write (a transform, a canvas group ...).</summary>
    internal object? Subject;

    /// <summary>Extra data of a shortcut accessor (an axis, a property id).</summary>
    internal Vector4 Aux;

    internal float Delay;
    internal float Duration;
    internal bool SpeedBased;
    internal float Speed;
    internal int Loops;
    internal LoopMode LoopMode;
    internal TweenEase Ease;
    internal Func<float, float>? CustomEase;
    internal bool RealTime;
    internal Action? StartCallback;
    internal Action? DoneCallback;

    internal bool Started;
    internal bool Ended;
    internal bool Completed;
    internal bool SkipFirstDelta;
    internal double Clock;
    internal double Position;

    // Inside a timeline.
    internal double SeqStart;
    internal int SeqIndex;
    internal double LastSeek;
    internal bool EndFired;
    internal float EstimatedDuration;

    protected TweenCore() => ResetCore();

    /// <summary>The duration of one pass as known now: a speed-based tween that has not started gives its estimate.</summary>
    internal float KnownDuration => SpeedBased && !Started ? EstimatedDuration : Duration;

    /// <summary>Delay plus all passes; endless tweens never go into timelines, so this stays finite there.</summary>
    internal double Length => Delay + (Loops < 0 ? double.PositiveInfinity : (double)KnownDuration * Loops);

    internal bool TargetGone => Target is not null && !EngineObject.Exists(Target);

    /// <summary>
    /// This tween or a timeline holding it has ended. A callback deep inside nested timelines may stop an outer
    /// one; the inner ones then stop moving their parts as they unwind, instead of only when the outer one is asked.
    /// </summary>
    internal bool Halted
    {
        get
        {
            for (var c = this; c is not null; c = c.Parent)
                if (c.Ended) return true;
            return false;
        }
    }

    internal float EaseAt(float t) => CustomEase is not null ? CustomEase(t) : EaseCurves.Evaluate(Ease, t);

    /// <summary>Reads start values and fixes a speed-based duration.</summary>
    protected abstract void OnBegin();

    /// <summary>Puts the tween into its state at a time since its start; true once the last pass is over.</summary>
    internal abstract bool AdvanceTo(double position);

    /// <summary>The end state: the end of the last pass, or of the current one when the tween repeats without end.</summary>
    internal abstract void JumpToEnd();

    /// <summary>Back to the state it had when it started, for a timeline that restarts.</summary>
    internal abstract void Rewind();

    /// <summary>A timeline about to lay itself out asks speed-based parts for their duration from the present values.</summary>
    internal virtual void Estimate()
    {
    }

    internal virtual void SetRelative()
    {
    }

    internal virtual void SetSnapping(bool on)
    {
    }

    /// <summary>True for tweens that, once started at the top level, are ticked in a lane of the service.</summary>
    internal virtual bool Laneable => false;

    /// <summary>Moves a started top-level tween into its lane.</summary>
    internal virtual void JoinLane(TweenService service)
    {
    }

    /// <summary>
    /// Brings the state up to date from the lane's fast path and keeps the tween on the slow path until its next
    /// tick, so a handle can read and change it as a plain state.
    /// </summary>
    internal virtual void Cold()
    {
    }

    /// <summary>Seconds played since the start, also while a lane holds the clock.</summary>
    internal virtual double LivePosition => Position;

    internal virtual void ResetCore()
    {
        Handle = null;
        Parent = null;
        Target = null;
        Subject = null;
        Aux = default;
        Delay = 0f;
        Duration = 0f;
        SpeedBased = false;
        Speed = 0f;
        Loops = 1;
        LoopMode = LoopMode.Restart;
        Ease = TweenEase.OutQuad;
        CustomEase = null;
        RealTime = false;
        StartCallback = null;
        DoneCallback = null;
        Started = false;
        Ended = false;
        Completed = false;
        SkipFirstDelta = false;
        Clock = 0;
        Position = 0;
        SeqStart = 0;
        SeqIndex = 0;
        LastSeek = -1;
        EndFired = false;
        EstimatedDuration = 0f;
    }

    internal void Begin()
    {
        Started = true;
        var before = EstimatedDuration;
        OnBegin();
        if (Parent is not null && SpeedBased && Duration != before) Parent.LayoutChanged = true;
        TweenService.Fire(StartCallback);
    }

    /// <summary>One frame of a top-level tween.</summary>
    internal void Tick(float delta)
    {
        if (TargetGone)
        {
            Ended = true;
            return;
        }
        if (SkipFirstDelta)
        {
            // Made earlier in this frame: its clock starts now, not a frame ago.
            SkipFirstDelta = false;
            delta = 0f;
        }
        Clock += delta;
        if (!Started)
        {
            if (Clock + Eps < Delay) return;
            Begin();
            if (Ended) return;
        }
        Position = Math.Max(0.0, Clock - Delay);
        if (AdvanceTo(Position) && !Ended) Finish();
    }

    private void Finish()
    {
        Ended = true;
        Completed = true;
        TweenService.Fire(DoneCallback);
    }

    /// <summary>
    /// Seeks a part of a timeline to <paramref name="raw"/> seconds after its place in the timeline
    /// (negative: the playhead has not reached it). The completion callback runs whenever the playhead
    /// passes the part's end going forward.
    /// </summary>
    internal void SeekInTimeline(double raw, bool forward)
    {
        if (Halted) return;
        if (TargetGone)
        {
            Ended = true;
            return;
        }
        if (raw + Eps < 0)
        {
            if (LastSeek < 0) return;
            if (Started) Rewind();
            LastSeek = -1;
            EndFired = false;
            return;
        }
        var t = Math.Clamp(raw, 0.0, Length);
        if (t == LastSeek) return;
        LastSeek = t;
        if (!Started)
        {
            if (t + Eps < Delay) return;
            Begin();
            if (Halted) return;
            t = Math.Clamp(raw, 0.0, Length);
            LastSeek = t;
        }
        Position = Math.Max(0.0, t - Delay);
        AdvanceTo(Position);
        if (Halted) return;
        if (forward && !EndFired && t + Eps >= Length)
        {
            EndFired = true;
            Completed = true;
            TweenService.Fire(DoneCallback);
        }
    }

    internal void Stop(bool complete)
    {
        if (Ended) return;
        if (TargetGone || !complete)
        {
            Ended = true;
            return;
        }
        if (!Started)
        {
            Begin();
            if (Ended) return;
        }
        JumpToEnd();
        if (Ended) return;
        Ended = true;
        if (Parent is not null && EndFired) return;
        EndFired = true;
        Completed = true;
        TweenService.Fire(DoneCallback);
    }

    internal bool Contains(TweenCore other)
    {
        for (var p = this; p is not null; p = p.Parent)
            if (p == other) return true;
        return false;
    }
}
