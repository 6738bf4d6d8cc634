namespace Hangrail.Platform.Tweening;

/// <summary>
/// The running top-level value tweens of one value kind, in the order they started. The service ticks each
/// lane once per frame; what a lane does per tween is kept out of virtual calls.
/// </summary>
internal abstract class TweenLane
{
    /// <summary>Whether the service ticks it yet: a lane is made with its value type's first tween and ticked from its first join.</summary>
    internal bool Ticked;

    internal abstract int Count { get; }

    internal abstract TweenCore CoreAt(int index);

    /// <summary>Ticks the slots from <paramref name="cursor"/> on; when one throws, the cursor names it.</summary>
    internal abstract void Tick(float scaledDelta, float realDelta, ref int cursor);

    /// <summary>Drops ended tweens, handing each to <paramref name="recycle"/>.</summary>
    internal abstract void Compact(Action<TweenCore> recycle, bool force = false);

    /// <summary>The slot whose tick threw: its tween ends.</summary>
    internal abstract TweenCore Fail(int index);

    internal abstract void Clear();
}
