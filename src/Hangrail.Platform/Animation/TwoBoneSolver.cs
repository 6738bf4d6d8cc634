using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Animation;

/// <summary>
/// Bends a chain of two bones (upper arm, forearm, hand) so its end reaches a goal. The elbow stays in the
/// plane it already bends in; a straight chain bends toward the hint. A goal out of reach gets the chain
/// straightened and pointed at it.
/// </summary>
public static class TwoBoneSolver
{
    private const float Epsilon = 1e-5f;

    /// <summary>
    /// Rotates <paramref name="upper"/> and <paramref name="middle"/> (world rotations) so that <paramref name="end"/>
    /// moves <paramref name="weight"/> of the way from where it is to <paramref name="goal"/>.
    /// <paramref name="bendHint"/> is a world direction the middle joint should bend toward when the chain is straight.
    /// </summary>
    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 goal, Vector3 bendHint, float weight = 1f)
    {
        weight = MathUtil.Clamp01(weight);
        if (weight <= 0f) return;
        var a = upper.Position;
        var b = middle.Position;
        var c = end.Position;
        var target = weight >= 1f ? goal : Vector3.Lerp(c, goal, weight);

        var upperLength = Vector3.Distance(a, b);
        var lowerLength = Vector3.Distance(b, c);
        var toTarget = target - a;
        var distance = toTarget.Length();
        if (upperLength < Epsilon || lowerLength < Epsilon || distance < Epsilon) return;
        var dir = toTarget / distance;

        // Keep the plane the arm already bends in, turned to contain the target: the elbow stays on the side
        // of the shoulder-hand line it was on. A straight arm has no plane and bends toward the hint.
        var bend = Vector3.Zero;
        var reachNow = c - a;
        if (reachNow.LengthSquared() > Epsilon * Epsilon)
        {
            var along = Vector3.Normalize(reachNow);
            var offLine = Perpendicular(b - a, along);
            if (offLine.LengthSquared() > upperLength * upperLength * 1e-6f)
            {
                var normal = Vector3.Cross(along, Vector3.Normalize(offLine));
                bend = Vector3.Cross(normal, dir);
                if (bend.LengthSquared() < 1e-6f) bend = Perpendicular(b - a, dir);
            }
        }
        if (bend.LengthSquared() < 1e-12f) bend = Perpendicular(bendHint, dir);
        if (bend.LengthSquared() < 1e-12f) bend = Perpendicular(MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, dir);
        bend = Vector3.Normalize(bend);

        // Law of cosines for the shoulder angle; a target out of reach straightens the chain.
        var reach = MathF.Min(MathF.Max(distance, MathF.Abs(upperLength - lowerLength)), upperLength + lowerLength);
        var cos = (upperLength * upperLength + reach * reach - lowerLength * lowerLength) / (2f * upperLength * reach);
        cos = Math.Clamp(cos, -1f, 1f);
        var sin = MathF.Sqrt(1f - cos * cos);
        var elbow = a + dir * (cos * upperLength) + bend * (sin * upperLength);

        upper.Rotation = FromTo(b - a, elbow - a) * upper.Rotation;
        b = middle.Position;
        c = end.Position;
        middle.Rotation = FromTo(c - b, target - b) * middle.Rotation;
    }

    private static Vector3 Perpendicular(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> into direction <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var dot = Vector3.Dot(from, to);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }
}
