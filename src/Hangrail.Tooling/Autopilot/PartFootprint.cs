using System.Numerics;
using Hangrail.Platform.Physics;

namespace Hangrail.Tooling.Autopilot;

/// <summary>The ground a part's colliders cover, in track coordinates: the box around all their shapes seen from above.</summary>
public static class PartFootprint
{
    /// <summary>
    /// Widens <paramref name="part"/> by every collider in <paramref name="colliders"/>; with none of them usable
    /// the part stays as given. <paramref name="right"/> and <paramref name="forward"/> are the track's unit axes.
    /// </summary>
    public static TrackPart Cover(TrackPart part, IReadOnlyList<Collider> colliders, Vector3 right, Vector3 forward, out bool covered)
    {
        float left = float.PositiveInfinity, rightEdge = float.NegativeInfinity;
        float near = float.PositiveInfinity, far = float.NegativeInfinity;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < colliders.Count; i++)
        {
            var n = Corners(colliders[i], corners);
            for (var k = 0; k < n; k++)
            {
                var across = Vector3.Dot(corners[k], right);
                var along = Vector3.Dot(corners[k], forward);
                left = MathF.Min(left, across);
                rightEdge = MathF.Max(rightEdge, across);
                near = MathF.Min(near, along);
                far = MathF.Max(far, along);
            }
        }
        covered = left <= rightEdge && float.IsFinite(left) && float.IsFinite(rightEdge) && float.IsFinite(near) && float.IsFinite(far);
        return covered ? part with { Left = left, Right = rightEdge, Near = near, Far = far } : part;
    }

    // The world corners of a box around the shape: exact for boxes, the bounding box of spheres and capsules.
    private static int Corners(Collider collider, Span<Vector3> corners)
    {
        var t = collider.Transform;
        Vector3 half;
        switch (collider)
        {
            case BoxCollider box:
                half = box.size * 0.5f;
                break;
            case SphereCollider sphere:
                half = new Vector3(sphere.radius);
                break;
            case CapsuleCollider capsule:
                var r = capsule.radius;
                var h = MathF.Max(capsule.height * 0.5f, r);
                half = capsule.direction switch
                {
                    CapsuleAxis.X => new Vector3(h, r, r),
                    CapsuleAxis.Z => new Vector3(r, r, h),
                    _ => new Vector3(r, h, r),
                };
                break;
            default:
                return 0;
        }
        var k = 0;
        for (var x = -1; x <= 1; x += 2)
            for (var y = -1; y <= 1; y += 2)
                for (var z = -1; z <= 1; z += 2)
                    corners[k++] = t.TransformPoint(collider.center + new Vector3(x * half.X, y * half.Y, z * half.Z));
        return k;
    }
}
