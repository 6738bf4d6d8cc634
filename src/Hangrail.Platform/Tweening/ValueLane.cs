using System.Numerics;
using System.Runtime.CompilerServices;
using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.UI;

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
    private const byte Bound = 8;

    /// <summary>What a fast slot's tick reads and writes, side by side so a tick walks one array front to back.</summary>
    private struct Slot
    {
        internal double Clock;
        internal double End;
        internal double Inverse;
        internal Action<T>? Setter;
        internal float Duration;
        internal T From;
        internal T To;
        internal byte Ease;
        internal byte Flags;
    }

    /// <summary>A slot's target and shortcut, read only by slots flagged bound, so unbound tweens do not carry them through the cache.</summary>
    private struct Binding
    {
        internal EngineObject? Target;
        internal object? Subject;
        internal int PropertyId;
        internal TweenChannel Channel;
    }

    private Slot[] _slots = new Slot[16];
    private Binding[] _bindings = new Binding[16];
    private ValueCore<T, TOps>[] _cores = new ValueCore<T, TOps>[16];
    private int _count;
    private bool _dirty;

    internal override int Count => _count;

    internal override TweenCore CoreAt(int index) => _cores[index];

    internal void Add(ValueCore<T, TOps> core)
    {
        if (_count == _cores.Length) Grow();
        var i = _count++;
        _cores[i] = core;
        _slots[i] = default;
        core.Lane = this;
        core.LaneIndex = i;
        TryMakeFast(i);
    }

    /// <summary>Seconds played by the tween in slot <paramref name="index"/>, delay excluded.</summary>
    internal double PositionOf(int index) => _slots[index].Clock;

    internal bool IsFast(int index) => (_slots[index].Flags & Fast) != 0;

    /// <summary>Writes the slot's clock back into its tween state and ticks it through that state from now on.</summary>
    internal void MakeSlow(int index)
    {
        ref var slot = ref _slots[index];
        if ((slot.Flags & Fast) == 0) return;
        var core = _cores[index];
        core.Clock = slot.Clock;
        core.Position = slot.Clock;
        core.ResumeAt((long)Math.Floor((slot.Clock + TweenCore.Eps) * slot.Inverse));
        slot = default;
        _bindings[index] = default;
    }

    private void TryMakeFast(int i)
    {
        var c = _cores[i];
        // Without a delay the clock is the position, so the fast path keeps one number where the state keeps two.
        if (!c.Started || c.Ended || c.Parent is not null || (c.Setter is null && c.Channel == TweenChannel.None) || c.Mode != ValueMode.To || c.Snapping
            || c.CustomEase is not null || c.LoopMode == LoopMode.Accumulate || !(c.Duration > 0f) || c.Delay != 0f)
            return;
        double d = c.Duration;
        ref var slot = ref _slots[i];
        slot.Clock = c.Clock;
        slot.Duration = c.Duration;
        slot.Inverse = 1.0 / d;
        slot.End = c.Loops > 0 ? d * c.Loops : double.PositiveInfinity;
        slot.From = c.From;
        slot.To = c.To;
        slot.Ease = (byte)c.Ease;
        slot.Setter = c.Setter;
        var bound = c.Target is not null || c.Setter is null;
        _bindings[i] = bound
            ? new Binding { Target = c.Target, Subject = c.Subject, Channel = c.Channel, PropertyId = BitConverter.SingleToInt32Bits(c.Aux.X) }
            : default;
        slot.Flags = (byte)(Fast | (c.LoopMode == LoopMode.PingPong ? PingPong : 0) | (c.RealTime ? RealTime : 0) | (bound ? Bound : 0));
    }

    internal override void Tick(float scaledDelta, float realDelta, ref int cursor)
    {
        var ops = default(TOps);
        // A span of the live slots: the loop's bound is its length, so the JIT drops the bounds checks.
        var slots = _slots.AsSpan(0, _count);
        var count = slots.Length;
        for (var i = cursor; i < slots.Length; i++)
        {
            cursor = i;
            ref var slot = ref slots[i];
            var f = slot.Flags;
            if ((f & Fast) == 0)
            {
                TickSlow(i, scaledDelta, realDelta);
                continue;
            }
            var position = slot.Clock += (f & RealTime) != 0 ? realDelta : scaledDelta;
            if (position + TweenCore.Eps >= slot.End || ((f & Bound) != 0 && _bindings[i].Target is { IsAlive: false }))
            {
                // The end (or a destroyed target) runs through the tween state, callbacks and all.
                MakeSlow(i);
                var core = _cores[i];
                core.Tick(0f);
                if (core.Ended) _dirty = true;
                continue;
            }
            var inverse = slot.Inverse;
            var n = (long)Math.Floor((position + TweenCore.Eps) * inverse);
            var u = (float)Math.Min(1.0, Math.Max(0.0, position - n * (double)slot.Duration) * inverse);
            if ((f & PingPong) != 0 && (n & 1) == 1) u = 1f - u;
            // The default ease is worked out in place; the others go through the curve table.
            var ease = (TweenEase)slot.Ease;
            var e = ease == TweenEase.OutQuad ? u * (2f - u) : ease == TweenEase.Linear ? u : EaseCurves.Evaluate(ease, u);
            // The ends are written as they are: a + (b - a) × 1 can miss b by a rounding step.
            var value = e == 1f ? slot.To : e == 0f ? slot.From : ops.Lerp(slot.From, slot.To, e);
            if (slot.Setter is { } setter) setter(value);
            else
            {
                ref var binding = ref _bindings[i];
                Write(binding.Channel, binding.Subject!, binding.PropertyId, value);
            }
        }
        cursor = count;
    }

    /// <summary>A shortcut's write. The type tests are constants for each lane's value type, so each lane keeps only its own branch.</summary>
    private static void Write(TweenChannel channel, object subject, int propertyId, T value)
    {
        if (typeof(T) == typeof(Vector3))
        {
            var v = Unsafe.As<T, Vector3>(ref value);
            var t = (Transform)subject;
            if (channel == TweenChannel.Position) t.Position = v;
            else if (channel == TweenChannel.LocalPosition) t.LocalPosition = v;
            else t.LocalScale = v;
        }
        else if (typeof(T) == typeof(Quaternion))
            ((Transform)subject).LocalRotation = Unsafe.As<T, Quaternion>(ref value);
        else if (typeof(T) == typeof(float))
        {
            var f = Unsafe.As<T, float>(ref value);
            if (channel == TweenChannel.GroupAlpha) ((CanvasGroup)subject).Alpha = f;
            else ((Image)subject).FillAmount = f;
        }
        else if (typeof(T) == typeof(Vector2))
        {
            var v = Unsafe.As<T, Vector2>(ref value);
            if (channel == TweenChannel.AnchorMax) ((RectTransform)subject).AnchorMax = v;
            else ((RectTransform)subject).AnchoredPosition = v;
        }
        else if (typeof(T) == typeof(int))
            ((Material)subject).SetInt(propertyId, Unsafe.As<T, int>(ref value));
        else
            throw new InvalidOperationException($"No shortcut writes {typeof(T).Name} values.");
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
        Array.Clear(_slots, w, _count - w);
        Array.Clear(_bindings, w, _count - w);
        _count = w;
    }

    internal override void Clear()
    {
        Array.Clear(_cores, 0, _count);
        Array.Clear(_slots, 0, _count);
        Array.Clear(_bindings, 0, _count);
        _count = 0;
        _dirty = false;
    }

    private void Move(int from, int to)
    {
        _cores[to] = _cores[from];
        _cores[to].LaneIndex = to;
        _slots[to] = _slots[from];
        _bindings[to] = _bindings[from];
    }

    private void Grow()
    {
        var n = _cores.Length * 2;
        Array.Resize(ref _cores, n);
        Array.Resize(ref _slots, n);
        Array.Resize(ref _bindings, n);
    }
}
