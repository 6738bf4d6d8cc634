using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Library.Foundation;

/// <summary>
/// Rotations as four-component values, for smooth, velocity-based turning. Angular velocities are vectors in
/// radians per second; products are Hamilton products in the order written.
/// </summary>
// The parameters are spelled as the library has always named them (Current, AngVel, Deriv, ...).
#pragma warning disable IDE1006
public static class QuaternionUtil
{
    /// <summary>The time derivative of <paramref name="Current"/> turning at <paramref name="AngVel"/>: ½ (AngVel, 0) × Current.</summary>
    public static Quaternion AngVelToDeriv(Quaternion Current, Vector3 AngVel)
    {
        var spin = new Quaternion(AngVel.X, AngVel.Y, AngVel.Z, 0f);
        var r = spin * Current;
        return new Quaternion(0.5f * r.X, 0.5f * r.Y, 0.5f * r.Z, 0.5f * r.W);
    }

    /// <summary>The angular velocity behind a derivative: with r = Deriv × inverse(Current), (2 r.x, 2 r.y, 2 r.z).</summary>
    public static Vector3 DerivToAngVel(Quaternion Current, Quaternion Deriv)
    {
        var r = Deriv * Quaternion.Inverse(Current);
        return new Vector3(2f * r.X, 2f * r.Y, 2f * r.Z);
    }

    /// <summary>One explicit step of the rotation along its derivative, normalised; no time, no change.</summary>
    public static Quaternion IntegrateRotation(Quaternion Rotation, Vector3 AngularVelocity, float DeltaTime)
    {
        if (DeltaTime < float.Epsilon) return Rotation;
        var d = AngVelToDeriv(Rotation, AngularVelocity);
        var v = new Vector4(Rotation.X, Rotation.Y, Rotation.Z, Rotation.W) + new Vector4(d.X, d.Y, d.Z, d.W) * DeltaTime;
        return ToQuaternion(Normalize(v));
    }

    /// <summary>
    /// Follows <paramref name="target"/> component by component with the engine's smooth damp over this frame's
    /// time, turning the short way; <paramref name="deriv"/> carries the velocity and stays tangent to the unit
    /// sphere. <paramref name="deltaTime"/> only decides whether anything happens at all.
    /// </summary>
    public static Quaternion SmoothDamp(Quaternion rot, Quaternion target, ref Quaternion deriv, float time, float deltaTime)
    {
        if (deltaTime < float.Epsilon) return rot;
        if (!(Quaternion.Dot(rot, target) > 0f)) target = new Quaternion(-target.X, -target.Y, -target.Z, -target.W);

        var step = Time.DeltaTime;
        var vx = deriv.X;
        var vy = deriv.Y;
        var vz = deriv.Z;
        var vw = deriv.W;
        var r = new Vector4(
            MathUtil.SmoothDamp(rot.X, target.X, ref vx, time, float.PositiveInfinity, step),
            MathUtil.SmoothDamp(rot.Y, target.Y, ref vy, time, float.PositiveInfinity, step),
            MathUtil.SmoothDamp(rot.Z, target.Z, ref vz, time, float.PositiveInfinity, step),
            MathUtil.SmoothDamp(rot.W, target.W, ref vw, time, float.PositiveInfinity, step));
        r = Normalize(r);

        var v = new Vector4(vx, vy, vz, vw);
        var rr = Vector4.Dot(r, r);
        // r is only zero if the damp collapsed; then there is no sphere to stay tangent to.
        if (rr > 0f) v -= r * (Vector4.Dot(v, r) / rr);
        deriv = ToQuaternion(v);
        return ToQuaternion(r);
    }

    /// <summary>The rotation from q's Euler angles (degrees) with x replaced by <paramref name="value"/>.</summary>
    public static Quaternion SetEulerX(Quaternion q, float value)
    {
        var e = MathUtil.ToEuler(q);
        return MathUtil.Euler(value, e.Y, e.Z);
    }

    /// <summary>The rotation from q's Euler angles (degrees) with y replaced by <paramref name="value"/>.</summary>
    public static Quaternion SetEulerY(Quaternion q, float value)
    {
        var e = MathUtil.ToEuler(q);
        return MathUtil.Euler(e.X, value, e.Z);
    }

    /// <summary>The rotation from q's Euler angles (degrees) with z replaced by <paramref name="value"/>.</summary>
    public static Quaternion SetEulerZ(Quaternion q, float value)
    {
        var e = MathUtil.ToEuler(q);
        return MathUtil.Euler(e.X, e.Y, value);
    }

    // The engine's normalisation: divide by the length above 0.00001, otherwise zero.
    private static Vector4 Normalize(Vector4 v)
    {
        var length = v.Length();
        return length > 0.00001f ? v / length : Vector4.Zero;
    }

    private static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
#pragma warning restore IDE1006
