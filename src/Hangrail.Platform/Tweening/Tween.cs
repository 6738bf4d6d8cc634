using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tweening;

/// <summary>
/// A handle to a tween of the tween service: configure it right after making it (every setter returns the
/// tween), keep it in a field, and stop it before starting the next change. A handle stays safe after its
/// tween ended: it keeps answering <see cref="HasCompleted"/> and ignores further calls.
///
/// Callbacks: exactly one start callback, run when the tween really starts (after its delay), and one
/// completion callback; setting either replaces the previous one. <see cref="Stop"/> stops the tween where
/// it is and runs neither, unless asked to complete, in which case the tween jumps to its end and runs its
/// completion. A tween bound to an engine object that is destroyed ends silently.
/// </summary>
public class Tween
{
    internal TweenCore? Core;
    private bool _completed;
    private bool _started;
    private float _duration;
    private double _elapsed;

    internal Tween()
    {
    }

    /// <summary>False once the tween has completed or been stopped (or its target destroyed).</summary>
    public bool IsRunning => Core is { Ended: false };

    /// <summary>True once the tween has reached its end (for a part of a timeline: its end was passed once).</summary>
    public bool HasCompleted => Core?.Completed ?? _completed;

    /// <summary>True once the delay has passed and the start value was read.</summary>
    public bool HasStarted => Core?.Started ?? _started;

    /// <summary>Seconds of one pass; for a speed-based tween known once it has started.</summary>
    public float Duration => Core?.Duration ?? _duration;

    /// <summary>Seconds played since the tween started (delay excluded, all passes).</summary>
    public float Elapsed => (float)(Core?.LivePosition ?? _elapsed);

    internal void Detach(TweenCore core)
    {
        _completed = core.Completed;
        _started = core.Started;
        _duration = core.Duration;
        _elapsed = core.Position;
        Core = null;
    }

    private TweenCore? Live
    {
        get
        {
            if (Core is not { Ended: false } c) return null;
            c.Cold();
            return c;
        }
    }

    private TweenCore? Unstarted(string what)
    {
        var c = Live;
        if (c is not null && c.Started)
            throw new InvalidOperationException($"The {what} of a tween cannot change once it has started.");
        return c;
    }

    /// <summary>Waits this many seconds before starting; the start value is read after the wait.</summary>
    public Tween WithDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween's delay must be zero or more seconds.");
        if (Unstarted("delay") is { } c)
        {
            c.Delay = seconds;
            c.Parent?.PartChanged();
        }
        return this;
    }

    public Tween WithEase(TweenEase ease)
    {
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "Not an ease curve of the tween service.");
        if (Live is { } c)
        {
            c.Ease = ease;
            c.CustomEase = null;
        }
        return this;
    }

    /// <summary>Eases with a curve of one's own: progress 0..1 in, eased progress out.</summary>
    public Tween WithEase(Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Live is { } c) c.CustomEase = curve;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> passes (-1: without end).</summary>
    public Tween Repeat(int count, LoopMode mode = LoopMode.Restart)
    {
        if (count == 0 || count < -1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "A repeat count must be -1 (without end) or at least 1.");
        if (Live is { } c)
        {
            if (count < 0 && c.Parent is not null)
                throw new InvalidOperationException("A part of a timeline cannot repeat without end; repeat the timeline instead.");
            c.Loops = count;
            c.LoopMode = mode;
            c.Parent?.PartChanged();
        }
        return this;
    }

    /// <summary>The end value given is an offset from the start value read when the tween starts.</summary>
    public Tween AsRelative()
    {
        if (Unstarted("relative mode") is { } c)
        {
            if (c is TimelineCore) throw new InvalidOperationException("A timeline has no value of its own to be relative to.");
            c.SetRelative();
        }
        return this;
    }

    /// <summary>
    /// The duration given is a speed in units per second (degrees for rotations): the duration becomes the
    /// distance between start and end divided by it, measured when the tween starts. On a timeline this
    /// changes nothing; its timing is always the sum of its parts.
    /// </summary>
    public Tween AsSpeed()
    {
        if (Unstarted("speed mode") is { } c && c is not TimelineCore && !c.SpeedBased)
        {
            if (!(c.Duration > 0f) || float.IsInfinity(c.Duration))
                throw new ArgumentOutOfRangeException(nameof(Duration), c.Duration, "A tween's speed must be above zero.");
            c.SpeedBased = true;
            c.Speed = c.Duration;
            c.Duration = 0f;
            c.EstimatedDuration = 0f;
            c.Parent?.PartChanged();
        }
        return this;
    }

    /// <summary>Rounds every value written to whole numbers (per component).</summary>
    public Tween Snapped(bool on = true)
    {
        if (Live is { } c)
        {
            if (c is TimelineCore) throw new InvalidOperationException("A timeline has no value of its own to snap.");
            c.SetSnapping(on);
        }
        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale (ignored for a part of a timeline).</summary>
    public Tween UseRealTime(bool on = true)
    {
        if (Live is { } c) c.RealTime = on;
        return this;
    }

    /// <summary>Binds the tween to an object: when it is destroyed the tween ends without running a callback.</summary>
    public Tween BoundTo(EngineObject? target)
    {
        if (Live is { } c) c.Target = target;
        return this;
    }

    /// <summary>Sets the one start callback (replacing any earlier one); null clears it.</summary>
    public Tween WhenStarted(Action? callback)
    {
        if (Live is { } c) c.StartCallback = callback;
        return this;
    }

    /// <summary>Sets the one completion callback (replacing any earlier one); null clears it.</summary>
    public Tween WhenDone(Action? callback)
    {
        if (Live is { } c) c.DoneCallback = callback;
        return this;
    }

    /// <summary>
    /// Stops the tween where it is, running no callback; with <paramref name="complete"/> it first jumps to its
    /// end (a tween without end: the end of its current pass) and runs its completion callback, and its start
    /// callback before that if it had not started yet.
    /// </summary>
    public void Stop(bool complete = false) => Live?.Stop(complete);
}
