using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tweening;

/// <summary>
/// Tween shortcuts for a transform's pose. Each tween is bound to the transform, so it ends silently when
/// the transform's object is destroyed. The blend forms are relative and add up with other blend tweens
/// running on the same value at the same time.
/// </summary>
public static class TransformTweens
{
    /// <summary>World position to <paramref name="end"/>.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 end, float duration) =>
        Glide.Bound<Vector3, Vector3Ops>(transform, transform, static c => T(c).Position, static (c, v) => T(c).Position = v, end, duration, channel: TweenChannel.Position);

    public static Tween LocalMoveTo(this Transform transform, Vector3 end, float duration) =>
        Glide.Bound<Vector3, Vector3Ops>(transform, transform, static c => T(c).LocalPosition, static (c, v) => T(c).LocalPosition = v, end, duration, channel: TweenChannel.LocalPosition);

    public static Tween LocalScaleTo(this Transform transform, Vector3 end, float duration) =>
        Glide.Bound<Vector3, Vector3Ops>(transform, transform, static c => T(c).LocalScale, static (c, v) => T(c).LocalScale = v, end, duration, channel: TweenChannel.LocalScale);

    /// <summary>Local scale to <paramref name="end"/> on all three axes.</summary>
    public static Tween LocalScaleTo(this Transform transform, float end, float duration) =>
        transform.LocalScaleTo(new Vector3(end), duration);

    /// <summary>Local rotation to <paramref name="end"/>, the short way round; as a speed, degrees per second.</summary>
    public static Tween LocalRotateTo(this Transform transform, Quaternion end, float duration) =>
        Glide.Bound<Quaternion, QuaternionOps>(transform, transform, static c => T(c).LocalRotation, static (c, v) => T(c).LocalRotation = v, end, duration, channel: TweenChannel.LocalRotation);

    /// <summary>Local rotation to the Euler angles <paramref name="endDegrees"/>, the short way round.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 endDegrees, float duration) =>
        transform.LocalRotateTo(MathUtil.Euler(endDegrees), duration);

    /// <summary>Moves the world position by <paramref name="by"/>, blending with other blend moves.</summary>
    public static Tween BlendMoveBy(this Transform transform, Vector3 by, float duration) =>
        Glide.Bound<Vector3, Vector3Ops>(transform, transform, static c => T(c).Position, static (c, v) => T(c).Position = v, by, duration, ValueMode.Blend);

    /// <summary>Moves the local position by <paramref name="by"/>, blending with other blend moves.</summary>
    public static Tween BlendLocalMoveBy(this Transform transform, Vector3 by, float duration) =>
        Glide.Bound<Vector3, Vector3Ops>(transform, transform, static c => T(c).LocalPosition, static (c, v) => T(c).LocalPosition = v, by, duration, ValueMode.Blend);

    /// <summary>Changes the local scale by <paramref name="by"/>, blending with other blend scales.</summary>
    public static Tween BlendLocalScaleBy(this Transform transform, Vector3 by, float duration) =>
        Glide.Bound<Vector3, Vector3Ops>(transform, transform, static c => T(c).LocalScale, static (c, v) => T(c).LocalScale = v, by, duration, ValueMode.Blend);

    /// <summary>
    /// Turns the transform by <paramref name="degrees"/> about <paramref name="localAxis"/> (in its own space),
    /// blending with other blend turns; as a speed, degrees per second.
    /// </summary>
    public static Tween BlendTurnBy(this Transform transform, Vector3 localAxis, float degrees, float duration)
    {
        if (!(localAxis.LengthSquared() > 1e-12f) || !float.IsFinite(localAxis.LengthSquared()))
            throw new ArgumentException($"A turn needs an axis of some length; got {localAxis}.", nameof(localAxis));
        var axis = Vector3.Normalize(localAxis);
        // The tween runs an angle from 0; each step turns by the angle added since the last step.
        return Glide.Bound<float, FloatOps>(transform, transform, static _ => 0f, static (c, step) =>
        {
            var t = T(c);
            var axis = new Vector3(c.Aux.X, c.Aux.Y, c.Aux.Z);
            t.LocalRotation = t.LocalRotation * Quaternion.CreateFromAxisAngle(axis, step * MathUtil.Deg2Rad);
        }, degrees, duration, ValueMode.Blend, new Vector4(axis, 0f));
    }

    /// <summary>Punches the local scale: see <see cref="Glide.Punch(Func{Vector3}, Action{Vector3}, Vector3, float, int, float)"/>.</summary>
    public static Tween PunchLocalScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Glide.CheckPunch(vibrato, elasticity);
        return Glide.WithPunch(Glide.Bound<Vector3, Vector3Ops>(transform, transform, static c => T(c).LocalScale,
            static (c, v) => T(c).LocalScale = v, punch, duration, ValueMode.Punch), vibrato, elasticity);
    }

    /// <summary>Punches the local position: see <see cref="Glide.Punch(Func{Vector3}, Action{Vector3}, Vector3, float, int, float)"/>.</summary>
    public static Tween PunchLocalPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Glide.CheckPunch(vibrato, elasticity);
        return Glide.WithPunch(Glide.Bound<Vector3, Vector3Ops>(transform, transform, static c => T(c).LocalPosition,
            static (c, v) => T(c).LocalPosition = v, punch, duration, ValueMode.Punch), vibrato, elasticity);
    }

    private static Transform T(TweenCore c) => (Transform)c.Subject!;
}
