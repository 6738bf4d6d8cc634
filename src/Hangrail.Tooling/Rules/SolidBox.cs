using System.Numerics;
using Hangrail.Platform.Physics;

namespace Hangrail.Tooling.Rules;

/// <summary>
/// A box collider's volume in the world, for rules that ask where a straight walk meets the track: the box's
/// own space is scaled so the volume is the cube from -0.5 to 0.5. A box flattened to nothing has no volume.
/// </summary>
internal readonly struct SolidBox
{
    private readonly Matrix4x4 _worldToUnit;

    private SolidBox(Matrix4x4 worldToUnit, bool exists)
    {
        _worldToUnit = worldToUnit;
        Exists = exists;
    }

    public bool Exists { get; }

    public static SolidBox Of(BoxCollider box)
    {
        var size = box.size;
        var unitToWorld = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(box.center) * box.Transform.LocalToWorld;
        var exists = Matrix4x4.Invert(unitToWorld, out var worldToUnit) && float.IsFinite(worldToUnit.GetDeterminant())
                     && MathF.Abs(unitToWorld.GetDeterminant()) > 1e-9f;
        return new SolidBox(worldToUnit, exists);
    }

    /// <summary>
    /// Where the line from <paramref name="origin"/> along the unit <paramref name="direction"/> is inside the
    /// box, as distances along it (negative behind the origin); false when it never is.
    /// </summary>
    public bool Span(Vector3 origin, Vector3 direction, out float enter, out float leave)
    {
        enter = float.NegativeInfinity;
        leave = float.PositiveInfinity;
        if (!Exists) return false;
        var o = Vector3.Transform(origin, _worldToUnit);
        var d = Vector3.TransformNormal(direction, _worldToUnit);
        return Slab(o.X, d.X, ref enter, ref leave) && Slab(o.Y, d.Y, ref enter, ref leave) && Slab(o.Z, d.Z, ref enter, ref leave);
    }

    public bool Contains(Vector3 point)
    {
        if (!Exists) return false;
        var p = Vector3.Transform(point, _worldToUnit);
        return MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Y) <= 0.5f && MathF.Abs(p.Z) <= 0.5f;
    }

    private static bool Slab(float origin, float direction, ref float enter, ref float leave)
    {
        if (MathF.Abs(direction) < 1e-12f) return MathF.Abs(origin) <= 0.5f;
        var a = (-0.5f - origin) / direction;
        var b = (0.5f - origin) / direction;
        if (a > b) (a, b) = (b, a);
        enter = MathF.Max(enter, a);
        leave = MathF.Min(leave, b);
        return enter <= leave;
    }
}
