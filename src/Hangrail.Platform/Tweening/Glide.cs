using System.Numerics;
using Hangrail.Platform.Core;
using Color = Hangrail.Platform.Core.Color;

namespace Hangrail.Platform.Tweening;

/// <summary>
/// Makes tweens on the running engine's tween service. A value tween reads its start value through the
/// getter when it starts (after its delay) and writes every step through the setter; when the setter (or
/// else the getter) is a method of an engine object, the tween is bound to that object. The default ease is
/// <see cref="TweenEase.OutQuad"/> on scaled time. Shortcuts for transforms and other engine values are
/// extension methods beside this class.
/// </summary>
public static class Glide
{
    public static TweenService Service => Engine.Current.Module<TweenService>();

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Value<float, FloatOps>(getter, setter, end, duration, ValueMode.To);

    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Value<int, IntOps>(getter, setter, end, duration, ValueMode.To);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Value<Vector2, Vector2Ops>(getter, setter, end, duration, ValueMode.To);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Value<Vector3, Vector3Ops>(getter, setter, end, duration, ValueMode.To);

    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Value<Quaternion, QuaternionOps>(getter, setter, end, duration, ValueMode.To);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Value<Color, ColorOps>(getter, setter, end, duration, ValueMode.To);

    /// <summary>Adds <paramref name="by"/> over the duration, step by step, so that several such tweens on one value add up.</summary>
    public static Tween BlendBy(Func<float> getter, Action<float> setter, float by, float duration) =>
        Value<float, FloatOps>(getter, setter, by, duration, ValueMode.Blend);

    /// <inheritdoc cref="BlendBy(Func{float}, Action{float}, float, float)"/>
    public static Tween BlendBy(Func<Vector2> getter, Action<Vector2> setter, Vector2 by, float duration) =>
        Value<Vector2, Vector2Ops>(getter, setter, by, duration, ValueMode.Blend);

    /// <inheritdoc cref="BlendBy(Func{float}, Action{float}, float, float)"/>
    public static Tween BlendBy(Func<Vector3> getter, Action<Vector3> setter, Vector3 by, float duration) =>
        Value<Vector3, Vector3Ops>(getter, setter, by, duration, ValueMode.Blend);

    /// <summary>
    /// Swings the value from its start toward start + <paramref name="punch"/> and back, <paramref name="vibrato"/>
    /// times, overshooting past the start by <paramref name="elasticity"/> (0..1) of each swing, and ends at the start.
    /// </summary>
    public static Tween Punch(Func<float> getter, Action<float> setter, float punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        WithPunch(Value<float, FloatOps>(getter, setter, punch, duration, ValueMode.Punch, vibrato, elasticity), vibrato, elasticity);

    /// <inheritdoc cref="Punch(Func{float}, Action{float}, float, float, int, float)"/>
    public static Tween Punch(Func<Vector2> getter, Action<Vector2> setter, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        WithPunch(Value<Vector2, Vector2Ops>(getter, setter, punch, duration, ValueMode.Punch, vibrato, elasticity), vibrato, elasticity);

    /// <inheritdoc cref="Punch(Func{float}, Action{float}, float, float, int, float)"/>
    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        WithPunch(Value<Vector3, Vector3Ops>(getter, setter, punch, duration, ValueMode.Punch, vibrato, elasticity), vibrato, elasticity);

    /// <summary>An empty timeline, ready to be filled.</summary>
    public static Timeline Timeline()
    {
        var service = Service;
        var core = service.Rent<TimelineCore>();
        var handle = new Timeline();
        service.Register(core, handle);
        return handle;
    }

    /// <inheritdoc cref="TweenService.StopAll"/>
    public static void StopAll(bool complete = false) => Service.StopAll(complete);

    /// <inheritdoc cref="TweenService.StopAllOn"/>
    public static int StopAllOn(EngineObject target, bool complete = false) => Service.StopAllOn(target, complete);

    private static Tween Value<T, TOps>(Func<T> getter, Action<T> setter, T end, float duration, ValueMode mode,
        int vibrato = 10, float elasticity = 1f)
        where T : struct
        where TOps : struct, IValueOps<T>
    {
        CheckPunch(vibrato, elasticity);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var (handle, core) = Make<T, TOps>(end, duration, mode);
        core.Getter = getter;
        core.Setter = setter;
        // Accessors that are methods of an engine object (a component's own lambdas) bind the tween to it, so
        // destroying it ends the tween before a write reaches the dead object; BoundTo can change this.
        core.Target = setter.Target as EngineObject ?? getter.Target as EngineObject;
        return handle;
    }

    /// <summary>A tween of a value of <paramref name="subject"/> through static accessors, bound to <paramref name="target"/>.</summary>
    internal static Tween Bound<T, TOps>(EngineObject target, object subject, Func<TweenCore, T> getter, Action<TweenCore, T> setter,
        T end, float duration, ValueMode mode = ValueMode.To, Vector4 aux = default, TweenChannel channel = TweenChannel.None)
        where T : struct
        where TOps : struct, IValueOps<T>
    {
        ArgumentNullException.ThrowIfNull(target);
        var (handle, core) = Make<T, TOps>(end, duration, mode);
        core.Target = target;
        core.Subject = subject;
        core.Aux = aux;
        core.BoundGetter = getter;
        core.BoundSetter = setter;
        core.Channel = channel;
        return handle;
    }

    private static (Tween, ValueCore<T, TOps>) Make<T, TOps>(T end, float duration, ValueMode mode)
        where T : struct
        where TOps : struct, IValueOps<T>
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be zero or more seconds.");
        if (mode != ValueMode.To && !default(TOps).SupportsOffsets)
            throw new NotSupportedException($"{typeof(T).Name} values cannot be blended or punched.");
        var service = Service;
        var core = service.Rent<ValueCore<T, TOps>>();
        core.Mode = mode;
        core.EndArg = end;
        core.Duration = duration;
        var handle = new Tween();
        service.Register(core, handle);
        service.Reserve<T, TOps>();
        return (handle, core);
    }

    internal static void CheckPunch(int vibrato, float elasticity)
    {
        if (vibrato < 0) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A punch's vibrato must be zero or more.");
        if (!(elasticity >= 0f && elasticity <= 1f))
            throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "A punch's elasticity must be between 0 and 1.");
    }

    /// <summary>Sets the swing of a punch made by <see cref="Punch(Func{float}, Action{float}, float, float, int, float)"/> or a shortcut; checked first with <see cref="CheckPunch"/>.</summary>
    internal static Tween WithPunch(Tween tween, int vibrato, float elasticity)
    {
        switch (tween.Core)
        {
            case ValueCore<float, FloatOps> f: f.Vibrato = vibrato; f.Elasticity = elasticity; break;
            case ValueCore<Vector2, Vector2Ops> v2: v2.Vibrato = vibrato; v2.Elasticity = elasticity; break;
            case ValueCore<Vector3, Vector3Ops> v3: v3.Vibrato = vibrato; v3.Elasticity = elasticity; break;
        }
        return tween;
    }
}
