using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tweening;

/// <summary>
/// The running top-level tweens of one value type. A tween in the common case (a plain end value, no snapping,
/// a built-in ease, repeats that restart or ping-pong) is a fast slot: its clock, times, ends, ease and setter
/// sit in flat arrays and a tick touches nothing else. Every other slot, and a fast one about to end or being
/// changed through its handle, is ticked through its tween state as before; a slow slot whose tween is back
/// in the common case after its tick becomes fast again. Slots keep the order the tweens started in, so two
/// tweens writing one value write in the same order every frame.
/// </summary>
internal sealed class ValueLane<T, TOps> : TweenLane
    where T : struct
    where TOps : struct, IValueOps<T>
{
    private const byte Fast = 1;
    private const byte PingPong = 2;
    private const byte RealTime = 4;

    private ValueCore<T, TOps>[] _cores = new ValueCore<T, TOps>[16];
    private byte[] _flags = new byte[16];
    private double[] _clock = new double[16];
    private double[] _delay = new double[16];
    private double[] _end = new double[16];
    private double[] _duration = new double[16];
    private double[] _inverse = new double[16];
    private T[] _from = new T[16];
    private T[] _to = new T[16];
    private TweenEase[] _ease = new TweenEase[16];
    private Action<T>?[] _setter = new Action<T>?[16];
    private EngineObject?[] _target = new EngineObject?[16];
    private int _count;
    private bool _dirty;

    internal override int Count => _count;

    internal override TweenCore CoreAt(int index) => _cores[index];

    internal void Add(ValueCore<T, TOps> core)
    {
        if (_count == _cores.Length) Grow();
        var i = _count++;
        _cores[i] = core;
        _flags[i] = 0;
        core.Lane = this;
        core.LaneIndex = i;
        TryMakeFast(i);
    }

    /// <summary>Seconds played by the tween in slot <paramref name="index"/>, delay excluded.</summary>
    internal double PositionOf(int index) => Math.Max(0.0, _clock[index] - _delay[index]);

    internal bool IsFast(int index) => (_flags[index] & Fast) != 0;

    /// <summary>Writes the slot's clock back into its tween state and ticks it through that state from now on.</summary>
    internal void MakeSlow(int index)
    {
        if ((_flags[index] & Fast) == 0) return;
        _flags[index] = 0;
        _setter[index] = null;
        _target[index] = null;
        var core = _cores[index];
        core.Clock = _clock[index];
        core.Position = PositionOf(index);
        core.ResumeAt(core.Duration > 0 ? (long)Math.Floor((core.Position + TweenCore.Eps) * _inverse[index]) : 0);
    }

    private void TryMakeFast(int i)
    {
        var c = _cores[i];
        if (!c.Started || c.Ended || c.Parent is not null || c.Setter is null || c.Mode != ValueMode.To || c.Snapping
            || c.CustomEase is not null || c.LoopMode == LoopMode.Accumulate || !(c.Duration > 0f))
            return;
        double d = c.Duration;
        _clock[i] = c.Clock;
        _delay[i] = c.Delay;
        _duration[i] = d;
        _inverse[i] = 1.0 / d;
        _end[i] = c.Loops > 0 ? d * c.Loops : double.PositiveInfinity;
        _from[i] = c.From;
        _to[i] = c.To;
        _ease[i] = c.Ease;
        _setter[i] = c.Setter;
        _target[i] = c.Target;
        _flags[i] = (byte)(Fast | (c.LoopMode == LoopMode.PingPong ? PingPong : 0) | (c.RealTime ? RealTime : 0));
    }

    internal override void Tick(float scaledDelta, float realDelta, ref int cursor)
    {
        var ops = default(TOps);
        var flags = _flags;
        var clock = _clock;
        var count = _count;
        for (var i = cursor; i < count; i++)
        {
            cursor = i;
            var f = flags[i];
            if ((f & Fast) == 0)
            {
                TickSlow(i, scaledDelta, realDelta);
                continue;
            }
            var c = clock[i] += (f & RealTime) != 0 ? realDelta : scaledDelta;
            var position = Math.Max(0.0, c - _delay[i]);
            var target = _target[i];
            if (position + TweenCore.Eps >= _end[i] || (target is not null && !target.IsAlive))
            {
                // The end (or a destroyed target) runs through the tween state, callbacks and all.
                MakeSlow(i);
                var core = _cores[i];
                core.Tick(0f);
                if (core.Ended) _dirty = true;
                continue;
            }
            var d = _duration[i];
            var inverse = _inverse[i];
            var n = (long)Math.Floor((position + TweenCore.Eps) * inverse);
            var u = (float)Math.Min(1.0, Math.Max(0.0, position - n * d) * inverse);
            if ((f & PingPong) != 0 && (n & 1) == 1) u = 1f - u;
            var e = EaseCurves.Evaluate(_ease[i], u);
            // The ends are written as they are: a + (b - a) × 1 can miss b by a rounding step.
            _setter[i]!(e == 1f ? _to[i] : e == 0f ? _from[i] : ops.Lerp(_from[i], _to[i], e));
        }
        cursor = count;
    }

    private void TickSlow(int i, float scaledDelta, float realDelta)
    {
        var core = _cores[i];
        if (core.Ended)
        {
            _dirty = true;
            return;
        }
        core.Tick(core.RealTime ? realDelta : scaledDelta);
        if (core.Ended) _dirty = true;
        else TryMakeFast(i);
    }

    internal override TweenCore Fail(int index)
    {
        MakeSlow(index);
        var core = _cores[index];
        core.Ended = true;
        _dirty = true;
        return core;
    }

    internal override void Compact(Action<TweenCore> recycle, bool force = false)
    {
        if (!_dirty && !force) return;
        _dirty = false;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var core = _cores[r];
            if (core.Ended)
            {
                MakeSlow(r);
                recycle(core);
                continue;
            }
            if (w != r) Move(r, w);
            w++;
        }
        Array.Clear(_cores, w, _count - w);
        Array.Clear(_setter, w, _count - w);
        Array.Clear(_target, w, _count - w);
        _count = w;
    }

    internal override void Clear()
    {
        Array.Clear(_cores, 0, _count);
        Array.Clear(_setter, 0, _count);
        Array.Clear(_target, 0, _count);
        _count = 0;
        _dirty = false;
    }

    private void Move(int from, int to)
    {
        _cores[to] = _cores[from];
        _cores[to].LaneIndex = to;
        _flags[to] = _flags[from];
        _clock[to] = _clock[from];
        _delay[to] = _delay[from];
        _end[to] = _end[from];
        _duration[to] = _duration[from];
        _inverse[to] = _inverse[from];
        _from[to] = _from[from];
        _to[to] = _to[from];
        _ease[to] = _ease[from];
        _setter[to] = _setter[from];
        _target[to] = _target[from];
    }

    private void Grow()
    {
        var n = _cores.Length * 2;
        Array.Resize(ref _cores, n);
        Array.Resize(ref _flags, n);
        Array.Resize(ref _clock, n);
        Array.Resize(ref _delay, n);
        Array.Resize(ref _end, n);
        Array.Resize(ref _duration, n);
        Array.Resize(ref _inverse, n);
        Array.Resize(ref _from, n);
        Array.Resize(ref _to, n);
        Array.Resize(ref _ease, n);
        Array.Resize(ref _setter, n);
        Array.Resize(ref _target, n);
    }
}
