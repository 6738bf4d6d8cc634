/*
 * Plays child tweens and callbacks along one time axis, as a tween that can itself be a part of
 * another timeline. Add records an operation and Layout replays the whole list to give each part
 * its start and the timeline its length. While running, AdvanceTo goes to SeekTo, which splits the
 * total time into passes, maps it through ping-pong and ease in Map, and lets Play seek every
 * part. Parts and callbacks can change lengths or stop the timeline in the middle of a step, so
 * LayoutChanged and Halted are checked after each seek.
 */
namespace Hangrail.Platform.Tweening;

/// <summary>
/// A tween made of other tweens and callbacks placed on one time axis. The placement is kept as the list of
/// operations that built it and replayed whenever a part's length becomes known (a speed-based part fixes
/// its duration only when it starts), so later parts move with it.
/// </summary>
internal sealed class TimelineCore : TweenCore
{
    internal enum OpKind
    {
        Append,
        Prepend,
        Insert,
        AppendGap,
        PrependGap,
    }

    /// <summary>
    /// Part is null for the two gap kinds. Value is the start time of an Insert or the length of a
    /// gap; Append and Prepend ignore it.
    /// </summary>
    private struct Op
    {
        public OpKind Kind;
        public TweenCore? Part;
        public double Value;
    }

    private readonly List<Op> _ops = new();

    /// <summary>The parts ordered by their place in time, ties by the order they were added.</summary>
    private readonly List<TweenCore> _order = new();

    private double _end;
    /// <summary>
    /// The pass being played, counted from 0; SeekTo compares it with the pass the time falls in.
    /// </summary>
    private long _loop;
    /// <summary>
    /// Where the last Play went. It is -1 before the first one, so that a playhead of 0 counts as a
    /// forward move.
    /// </summary>
    private double _lastPlayhead;

    /// <summary>Set when a part's length changed; the timeline lays itself out again before it goes on.</summary>
    internal bool LayoutChanged;

    internal IReadOnlyList<TweenCore> Parts => _order;

    internal override void ResetCore()
    {
        base.ResetCore();
        // Set after the base reset so that it has the last word; with Linear and no custom curve,
        // Map leaves the time unchanged.
        Ease = TweenEase.Linear;
        _ops.Clear();
        _order.Clear();
        _end = 0;
        _loop = 0;
        _lastPlayhead = -1;
        LayoutChanged = false;
    }

    internal void Add(OpKind kind, TweenCore? part, double value)
    {
        if (part is not null)
        {
            part.Parent = this;
            // Taken before the operation is added, so it equals the operation's index and settles
            // ties in Before.
            part.SeqIndex = _ops.Count;
            _order.Add(part);
            Target ??= part.Target;
        }
        _ops.Add(new Op { Kind = kind, Part = part, Value = value });
        Layout();
    }

    /// <summary>A part's settings changed after it was added.</summary>
    internal void PartChanged()
    {
        // A running timeline may be looping over its parts right now, and a layout would reorder
        // them, so only the flag is set and SeekTo or JumpToEnd does the work.
        if (Started) LayoutChanged = true;
        else Layout();
    }

    /// <summary>
    /// Rebuilds all start times from zero. Appending A (2 s) and B (1 s), then prepending C (0.5
    /// s), first gives A 0 and B 2, then shifts them to 0.5 and 2.5 with C at 0, for a length of
    /// 3.5.
    /// </summary>
    private void Layout()
    {
        double end = 0;
        for (var i = 0; i < _ops.Count; i++)
        {
            var op = _ops[i];
            switch (op.Kind)
            {
                case OpKind.Append:
                    op.Part!.SeqStart = end;
                    end += op.Part.Length;
                    break;
                case OpKind.Prepend:
                    // Only operations before this one move; later ones get their place further on
                    // in the replay.
                    Shift(i, op.Part!.Length);
                    op.Part.SeqStart = 0;
                    end += op.Part.Length;
                    break;
                case OpKind.Insert:
                    op.Part!.SeqStart = op.Value;
                    // An inserted part lengthens the timeline only if it reaches past the current
                    // end, and it moves nothing else.
                    end = Math.Max(end, op.Value + op.Part.Length);
                    break;
                case OpKind.AppendGap:
                    end += op.Value;
                    break;
                case OpKind.PrependGap:
                    Shift(i, op.Value);
                    end += op.Value;
                    break;
            }
        }

        // Stable insertion sort; timelines are short.
        for (var i = 1; i < _order.Count; i++)
        {
            var p = _order[i];
            var j = i - 1;
            while (j >= 0 && Before(p, _order[j]))
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = p;
        }

        var changed = end != _end;
        _end = end;
        Duration = (float)end;
        // A nested timeline that changed length moves its parent's later parts, so the parent must
        // lay itself out too.
        if (changed && Parent is not null) Parent.LayoutChanged = true;
    }

    private static bool Before(TweenCore a, TweenCore b) =>
        a.SeqStart < b.SeqStart || (a.SeqStart == b.SeqStart && a.SeqIndex < b.SeqIndex);

    private void Shift(int upTo, double by)
    {
        for (var i = 0; i < upTo; i++)
            if (_ops[i].Part is { } p) p.SeqStart += by;
    }

    internal override void Estimate()
    {
        if (Started) return;
        // Parts go first, since a nested timeline must know its own length before this one can
        // place what follows it.
        for (var i = 0; i < _order.Count; i++) _order[i].Estimate();
        Layout();
    }

    protected override void OnBegin()
    {
        for (var i = 0; i < _order.Count; i++) _order[i].Estimate();
        Layout();
        // Estimating nested timelines may have raised the flag, and the layout just above has
        // already dealt with that.
        LayoutChanged = false;
        _loop = 0;
        _lastPlayhead = -1;
    }

    internal override bool AdvanceTo(double position) => SeekTo(position);

    /// <summary>
    /// Moves to a time counted over all passes and returns true once the last pass is complete.
    /// Each turn of the loop plays one pass at most, so a long step still plays every pass it
    /// crosses. With a length of 2 and 3 loops, a total of 4.5 from pass 0 finishes passes 0 and 1,
    /// then plays pass 2 at 0.5.
    /// </summary>
    private bool SeekTo(double total)
    {
        for (var guard = 0; guard < 100_000; guard++)
        {
            if (LayoutChanged)
            {
                LayoutChanged = false;
                Layout();
            }
            var d = _end;
            // With no length there is nothing to divide by: the parts are played once at 0, and a
            // finite timeline is then done.
            if (d <= Eps)
            {
                Play(0);
                if (Halted) return false;
                if (LayoutChanged) continue;
                return Loops > 0;
            }
            // Eps lets a total that rounding left just short of a boundary count as having reached
            // it. An infinite total also ends up here, so it is never divided or cast.
            var atEnd = Loops > 0 && total + Eps >= d * Loops;
            var n = atEnd ? Loops - 1 : (long)Math.Floor((total + Eps) / d);
            var local = atEnd ? d : Math.Clamp(total - n * d, 0.0, d);
            // A layout that made the timeline longer can put the same total in an earlier pass.
            if (n < _loop) _loop = n;
            if (n == _loop)
            {
                Play(Map(local, n));
                if (Halted) return false;
                if (LayoutChanged) continue;
                return atEnd;
            }

            // Finish the pass in progress, then turn round or start again.
            Play(Map(d, _loop));
            if (Halted) return false;
            if (LayoutChanged) continue;
            _loop++;
            // A ping-pong pass goes on from where the last one stopped, so its parts must keep
            // their state.
            if (LoopMode != LoopMode.PingPong) RewindParts();
        }
        return false;
    }

    private double Map(double local, long loop)
    {
        // Odd ping-pong passes run backward: with a length of 4, local time 1 becomes 3. Easing
        // comes after the mirroring, so the way back retraces the way out.
        var p = LoopMode == LoopMode.PingPong && (loop & 1) == 1 ? _end - local : local;
        if (Ease == TweenEase.Linear && CustomEase is null) return p;
        return _end * EaseAt((float)(p / _end));
    }

    /// <summary>Moves the playhead to <paramref name="playhead"/>: forward in time order, backward in reverse.</summary>
    private void Play(double playhead)
    {
        var forward = playhead >= _lastPlayhead;
        _lastPlayhead = playhead;
        if (forward)
        {
            for (var i = 0; i < _order.Count; i++)
            {
                var p = _order[i];
                p.SeekInTimeline(playhead - p.SeqStart, true);
                // After a length change the remaining start times are stale; the caller lays out
                // again and repeats the move.
                if (LayoutChanged || Halted) return;
            }
        }
        else
        {
            for (var i = _order.Count - 1; i >= 0; i--)
            {
                var p = _order[i];
                p.SeekInTimeline(playhead - p.SeqStart, false);
                if (LayoutChanged || Halted) return;
            }
        }
    }

    private void RewindParts()
    {
        // Goes backward so that, where two parts write the same value, the earlier part's start
        // value is written last and stays.
        for (var i = _order.Count - 1; i >= 0; i--)
        {
            var p = _order[i];
            if (p.Ended) continue;
            if (p.Started) p.Rewind();
            p.LastSeek = -1;
            p.EndFired = false;
        }
        // Left at the end of the old pass, the playhead would make the new pass look like a
        // backward move.
        _lastPlayhead = 0;
    }

    internal override void JumpToEnd()
    {
        if (Loops > 0)
        {
            // An infinite total plays every remaining pass to its end, callbacks included.
            SeekTo(double.PositiveInfinity);
            return;
        }
        // An endless timeline has no last pass, so it finishes the current one, trying again while
        // parts keep changing length.
        for (var guard = 0; guard < 1000; guard++)
        {
            if (LayoutChanged)
            {
                LayoutChanged = false;
                Layout();
            }
            Play(Map(_end, _loop));
            if (Halted || !LayoutChanged) return;
        }
    }

    internal override void Rewind()
    {
        RewindParts();
        _loop = 0;
        // RewindParts leaves 0 for a following pass; -1 restores the state before the first move.
        _lastPlayhead = -1;
    }
}
