using System.Numerics;

namespace Hangrail.Platform.Physics;

/// <summary>
/// What a ray cast found. A miss is the empty hit: zero point and normal, zero distance, no collider.
/// </summary>
public readonly struct RayHit
{
    public RayHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>The surface point hit, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The outward unit normal of the surface at <see cref="Point"/>.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    public Collider? Collider { get; }

    /// <summary>Whether this is a real hit rather than the empty one.</summary>
    public bool IsHit => Collider is not null;

    public override string ToString() => IsHit ? $"hit {Collider} at {Point}, normal {Normal}, distance {Distance}" : "no hit";
}
