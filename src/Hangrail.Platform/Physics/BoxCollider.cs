using System.Numerics;

namespace Hangrail.Platform.Physics;

/// <summary>An oriented box: <see cref="size"/> is its full extent along the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override void GetShapeKey(out Vector3 a, out float b, out int c)
    {
        a = size;
        b = 0f;
        c = 0;
    }

    private protected override ColliderShape BuildShape(Vector3 scale, ref Quaternion rotation) =>
        ColliderShape.Box(size * scale * 0.5f);
}
