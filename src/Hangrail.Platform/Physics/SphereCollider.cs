using System.Numerics;

namespace Hangrail.Platform.Physics;

/// <summary>A sphere; a non-uniform scale makes it as large as the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override void GetShapeKey(out Vector3 a, out float b, out int c)
    {
        a = default;
        b = radius;
        c = 0;
    }

    private protected override ColliderShape BuildShape(Vector3 scale, ref Quaternion rotation) =>
        ColliderShape.Sphere(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}
