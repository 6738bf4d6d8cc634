using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Hangrail.Platform.Physics;

/// <summary>
/// A collider's shape in world units, centred on the origin with its axis along y: what the narrow phase
/// sees through the support map. One struct for all three kinds keeps the generic narrow-phase calls to a
/// single instantiation.
/// </summary>
internal struct ColliderShape : ISupportMappable
{
    /// <summary>Smallest half extent or radius; keeps degenerate authored sizes numerically safe.</summary>
    public const float MinimumExtent = 1e-4f;

    public ShapeKind Kind;
    public Vector3 HalfExtents;
    public float Radius;
    public float HalfLength;

    public static ColliderShape Box(Vector3 halfExtents) => new()
    {
        Kind = ShapeKind.Box,
        HalfExtents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(MinimumExtent)),
    };

    public static ColliderShape Sphere(float radius) => new()
    {
        Kind = ShapeKind.Sphere,
        Radius = MathF.Max(MathF.Abs(radius), MinimumExtent),
    };

    /// <summary>A capsule along y: <paramref name="halfLength"/> is half the straight segment between the caps.</summary>
    public static ColliderShape Capsule(float radius, float halfLength) => new()
    {
        Kind = ShapeKind.Capsule,
        Radius = MathF.Max(MathF.Abs(radius), MinimumExtent),
        HalfLength = MathF.Max(halfLength, 0f),
    };

    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                result = new JVector(
                    direction.X >= 0f ? HalfExtents.X : -HalfExtents.X,
                    direction.Y >= 0f ? HalfExtents.Y : -HalfExtents.Y,
                    direction.Z >= 0f ? HalfExtents.Z : -HalfExtents.Z);
                return;
            case ShapeKind.Sphere:
                result = Scaled(direction, Radius);
                return;
            default:
                result = Scaled(direction, Radius);
                result.Y += direction.Y >= 0f ? HalfLength : -HalfLength;
                return;
        }
    }

    public readonly void GetCenter(out JVector point) => point = JVector.Zero;

    private static JVector Scaled(in JVector direction, float length)
    {
        var lenSq = direction.X * direction.X + direction.Y * direction.Y + direction.Z * direction.Z;
        if (lenSq < 1e-24f) return new JVector(length, 0f, 0f);
        var k = length / MathF.Sqrt(lenSq);
        return new JVector(direction.X * k, direction.Y * k, direction.Z * k);
    }

    /// <summary>World-space bounds of the shape placed at <paramref name="position"/> with <paramref name="rotation"/>.</summary>
    public readonly void Bounds(Vector3 position, Quaternion rotation, out Vector3 min, out Vector3 max)
    {
        Vector3 extent;
        switch (Kind)
        {
            case ShapeKind.Box:
            {
                var m = Matrix4x4.CreateFromQuaternion(rotation);
                var h = HalfExtents;
                extent = new Vector3(
                    MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                    MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                    MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
                break;
            }
            case ShapeKind.Sphere:
                extent = new Vector3(Radius);
                break;
            default:
            {
                var axis = Vector3.Transform(Vector3.UnitY, rotation);
                extent = Vector3.Abs(axis) * HalfLength + new Vector3(Radius);
                break;
            }
        }
        min = position - extent;
        max = position + extent;
    }

    /// <summary>
    /// The exact outward normal at a surface point of a round shape. The iterative ray cast is exact on flat
    /// faces but only close on curved ones, so sphere and capsule normals are recomputed from the hit point.
    /// </summary>
    public readonly Vector3 SurfaceNormal(Vector3 position, Quaternion rotation, Vector3 point, Vector3 fallback)
    {
        Vector3 core;
        switch (Kind)
        {
            case ShapeKind.Sphere:
                core = position;
                break;
            case ShapeKind.Capsule:
            {
                var axis = Vector3.Transform(Vector3.UnitY, rotation);
                var t = Math.Clamp(Vector3.Dot(point - position, axis), -HalfLength, HalfLength);
                core = position + axis * t;
                break;
            }
            default:
                return fallback;
        }
        var d = point - core;
        var len = d.Length();
        return len > 1e-6f ? d / len : fallback;
    }
}
