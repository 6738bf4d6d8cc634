namespace Hangrail.Platform.Tweening;

/// <summary>A tween of one value of type <typeparamref name="T"/> through a getter and a setter.</summary>
internal sealed class ValueCore<T, TOps> : TweenCore
    where T : struct
    where TOps : struct, IValueOps<T>
{
    internal ValueMode Mode;
    internal bool Relative;
    internal bool Snapping;

    /// <summary>The end value; the offset when relative or blending; the punch.</summary>
    internal T EndArg;

    internal int Vibrato;
    internal float Elasticity;

    internal Func<T>? Getter;
    internal Action<T>? Setter;
    internal Func<TweenCore, T>? BoundGetter;
    internal Action<TweenCore, T>? BoundSetter;

    /// <summary>The engine value a shortcut writes, so a lane can write it without the bound setter.</summary>
    internal TweenChannel Channel;

    private T _from;
    private T _to;

    internal ValueLane<T, TOps>? Lane;
    internal int LaneIndex = -1;
    private T _change;
    private T _applied;
    private long _loop;

    internal T From => _from;
    internal T To => _to;

    internal override bool Laneable => true;

    internal override void JoinLane(TweenService service) => service.Lane<T, TOps>().Add(this);

    internal override void Cold()
    {
        if (Lane is not null) Lane.MakeSlow(LaneIndex);
    }

    internal override double LivePosition => Lane is not null && Lane.IsFast(LaneIndex) ? Lane.PositionOf(LaneIndex) : Position;

    /// <summary>The pass a lane's fast path had reached when it handed the tween back.</summary>
    internal void ResumeAt(long loop) => _loop = loop;

    private T Get() => Getter is not null ? Getter() : BoundGetter!(this);

    private void Set(T value)
    {
        if (Setter is not null) Setter(value);
        else BoundSetter!(this, value);
    }

    internal override void SetRelative() => Relative = true;

    internal override void SetSnapping(bool on) => Snapping = on;

    internal override void ResetCore()
    {
        base.ResetCore();
        Mode = ValueMode.To;
        Relative = false;
        Snapping = false;
        EndArg = default;
        Vibrato = 10;
        Elasticity = 1f;
        Getter = null;
        Setter = null;
        BoundGetter = null;
        BoundSetter = null;
        Channel = TweenChannel.None;
        _from = _to = _change = _applied = default;
        _loop = 0;
        Lane = null;
        LaneIndex = -1;
    }

    private float DistanceFrom(T from)
    {
        var ops = default(TOps);
        return Mode == ValueMode.To && !Relative ? ops.Distance(from, EndArg) : ops.Distance(ops.Scale(EndArg, 0f), EndArg);
    }

    internal override void Estimate()
    {
        if (!SpeedBased || Started || TargetGone) return;
        EstimatedDuration = DistanceFrom(Get()) / Speed;
    }

    protected override void OnBegin()
    {
        var ops = default(TOps);
        _from = Get();
        _applied = ops.Scale(EndArg, 0f);
        switch (Mode)
        {
            case ValueMode.To:
                _to = Relative ? ops.Add(_from, EndArg) : EndArg;
                _change = ops.Subtract(_to, _from);
                break;
            default:
                _to = _from;
                _change = EndArg;
                break;
        }
        if (SpeedBased) Duration = DistanceFrom(_from) / Speed;
    }

    internal override bool AdvanceTo(double position)
    {
        double d = Duration;
        if (Loops > 0 && position + Eps >= d * Loops)
        {
            ApplyAt(Loops - 1, 1f);
            return true;
        }
        if (d <= 0)
        {
            ApplyAt(0, 1f);
            return false;
        }
        // One division per frame: the pass and the progress in it both scale by the inverse.
        var inverse = 1.0 / d;
        var n = (long)Math.Floor((position + Eps) * inverse);
        var local = Math.Max(0.0, position - n * d);
        ApplyAt(n, (float)Math.Min(1.0, local * inverse));
        return false;
    }

    internal override void JumpToEnd() => ApplyAt(Loops > 0 ? Loops - 1 : _loop, 1f);

    internal override void Rewind() => ApplyAt(0, 0f);

    private void ApplyAt(long loop, float u)
    {
        _loop = loop;
        if (LoopMode == LoopMode.PingPong && (loop & 1) == 1) u = 1f - u;
        var e = EaseAt(u);
        var ops = default(TOps);
        var accumulate = LoopMode == LoopMode.Accumulate && loop > 0;
        switch (Mode)
        {
            case ValueMode.To:
            {
                // The ends are written as they are: a + (b - a) × 1 can miss b by a rounding step.
                var v = e == 1f ? _to : e == 0f ? _from : ops.Lerp(_from, _to, e);
                if (accumulate) v = ops.Add(v, ops.Scale(_change, loop));
                Set(Snapping ? ops.Snap(v) : v);
                break;
            }
            case ValueMode.Blend:
            {
                var offset = ops.Scale(_change, accumulate ? e + loop : e);
                if (Snapping) offset = ops.Snap(offset);
                Set(ops.Add(Get(), ops.Subtract(offset, _applied)));
                _applied = offset;
                break;
            }
            case ValueMode.Punch:
            {
                var v = ops.Add(_from, ops.Scale(_change, PunchShape(e)));
                Set(Snapping ? ops.Snap(v) : v);
                break;
            }
        }
    }

    /// <summary>
    /// A decaying swing: <see cref="Vibrato"/> full oscillations, the first lobe toward the punch, the lobes
    /// on the far side of the start scaled by <see cref="Elasticity"/>, and exactly 0 at the end.
    /// </summary>
    private float PunchShape(float x)
    {
        var lobes = Math.Max(1, 2 * Vibrato);
        var s = MathF.Sin(MathF.PI * lobes * x);
        if (s < 0f) s *= Elasticity;
        return (1f - x) * s;
    }
}
