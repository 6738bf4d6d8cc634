using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tweening;

/// <summary>
/// A tween made of tweens, waits and callbacks on one time axis; it is itself a tween (delay, ease, repeats,
/// callbacks, stop) and can go into another timeline. Build it before it starts: a tween put into it must
/// not have started and is played by the timeline from then on (its own clock mode is ignored).
/// Placement: <see cref="Then"/> after everything so far; <see cref="Before"/> in front of everything, which
/// all moves later by its length; <see cref="At"/> at a time from the timeline's start. A timeline without a
/// target of its own is bound to the target of the first tween put into it that has one.
/// </summary>
public sealed class Timeline : Tween
{
    internal Timeline()
    {
    }

    private TimelineCore Building(string what)
    {
        if (Core is not TimelineCore t || t.Ended)
            throw new InvalidOperationException($"Cannot {what}: the timeline has already ended.");
        if (t.Started) throw new InvalidOperationException($"Cannot {what}: the timeline has already started.");
        return t;
    }

    private TweenCore Part(Tween tween, TimelineCore into)
    {
        ArgumentNullException.ThrowIfNull(tween);
        var c = tween.Core;
        if (c is null || c.Ended) throw new InvalidOperationException("A tween that has ended cannot go into a timeline.");
        if (c.Parent is not null) throw new InvalidOperationException("The tween is already part of a timeline.");
        if (c.Started) throw new InvalidOperationException("A tween that has started cannot go into a timeline.");
        if (into.Contains(c)) throw new InvalidOperationException("A timeline cannot contain itself.");
        if (c.Loops < 0) throw new InvalidOperationException("A tween that repeats without end cannot go into a timeline.");
        return c;
    }

    private static double Seconds(float value, string name)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, "A time in a timeline must be zero or more seconds.");
        return value;
    }

    /// <summary>Plays <paramref name="tween"/> after everything already in the timeline.</summary>
    public Timeline Then(Tween tween)
    {
        var t = Building("add a tween");
        t.Add(TimelineCore.OpKind.Append, Part(tween, t), 0);
        return this;
    }

    /// <summary>Plays <paramref name="tween"/> first; everything already in the timeline moves later by its length.</summary>
    public Timeline Before(Tween tween)
    {
        var t = Building("add a tween");
        t.Add(TimelineCore.OpKind.Prepend, Part(tween, t), 0);
        return this;
    }

    /// <summary>Plays <paramref name="tween"/> from <paramref name="time"/> seconds after the timeline's start.</summary>
    public Timeline At(float time, Tween tween)
    {
        var t = Building("add a tween");
        t.Add(TimelineCore.OpKind.Insert, Part(tween, t), Seconds(time, nameof(time)));
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> after everything already in the timeline.</summary>
    public Timeline ThenWait(float seconds)
    {
        Building("add a wait").Add(TimelineCore.OpKind.AppendGap, null, Seconds(seconds, nameof(seconds)));
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> first; everything already in the timeline moves later.</summary>
    public Timeline BeforeWait(float seconds)
    {
        Building("add a wait").Add(TimelineCore.OpKind.PrependGap, null, Seconds(seconds, nameof(seconds)));
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> after everything already in the timeline, each time a pass plays past it.</summary>
    public Timeline ThenCall(Action callback)
    {
        var t = Building("add a callback");
        t.Add(TimelineCore.OpKind.Append, CallPart(callback), 0);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> at <paramref name="time"/> seconds, each time a pass plays past it.</summary>
    public Timeline CallAt(float time, Action callback)
    {
        var t = Building("add a callback");
        t.Add(TimelineCore.OpKind.Insert, CallPart(callback), Seconds(time, nameof(time)));
        return this;
    }

    private static TweenCore CallPart(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var c = Glide.Service.Rent<CallCore>();
        c.DoneCallback = callback;
        return c;
    }

    // The settings of a tween, returning the timeline so that building can go on.
    public new Timeline WithDelay(float seconds) { base.WithDelay(seconds); return this; }
    public new Timeline WithEase(TweenEase ease) { base.WithEase(ease); return this; }
    public new Timeline WithEase(Func<float, float> curve) { base.WithEase(curve); return this; }
    public new Timeline Repeat(int count, LoopMode mode = LoopMode.Restart) { base.Repeat(count, mode); return this; }
    public new Timeline AsSpeed() { base.AsSpeed(); return this; }
    public new Timeline UseRealTime(bool on = true) { base.UseRealTime(on); return this; }
    public new Timeline BoundTo(EngineObject? target) { base.BoundTo(target); return this; }
    public new Timeline WhenStarted(Action? callback) { base.WhenStarted(callback); return this; }
    public new Timeline WhenDone(Action? callback) { base.WhenDone(callback); return this; }
}
