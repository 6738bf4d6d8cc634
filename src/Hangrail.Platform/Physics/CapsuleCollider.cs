using System.Numerics;

namespace Hangrail.Platform.Physics;

/// <summary>
/// A capsule: a segment with round caps. <see cref="height"/> is the full length from cap to cap (at least
/// twice the radius; a shorter one makes a sphere), standing along <see cref="direction"/> in local space.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public CapsuleAxis direction = CapsuleAxis.Y;

    internal override void GetShapeKey(out Vector3 a, out float b, out int c)
    {
        a = new Vector3(height, 0f, 0f);
        b = radius;
        c = (int)direction;
    }

    private static readonly Quaternion XFromY = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion ZFromY = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private protected override ColliderShape BuildShape(Vector3 scale, ref Quaternion rotation)
    {
        float along, across;
        switch (direction)
        {
            case CapsuleAxis.X:
                along = scale.X;
                across = MathF.Max(scale.Y, scale.Z);
                rotation *= XFromY;
                break;
            case CapsuleAxis.Z:
                along = scale.Z;
                across = MathF.Max(scale.X, scale.Y);
                rotation *= ZFromY;
                break;
            default:
                along = scale.Y;
                across = MathF.Max(scale.X, scale.Z);
                break;
        }
        var r = MathF.Abs(radius) * across;
        return ColliderShape.Capsule(r, MathF.Abs(height) * along * 0.5f - r);
    }
}
