using System.Numerics;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Deformation;

/// <summary>
/// Bends the mesh by the rotation of <see cref="target"/> relative to this object: the end of the mesh lowest
/// along <see cref="axis"/> stays, and each slice further along turns by a growing share of that rotation, all of
/// it at the far end, so a straight mesh curves into an arc. With the target aligned with this object (or no
/// target) the mesh is drawn as authored; so author the target with no rotation of its own.
/// </summary>
public sealed class TransformDeformer : MeshDeformer
{
    public Transform? target;

    /// <summary>The mesh's length direction, in this object's axes.</summary>
    public Vector3 axis = Vector3.UnitY;

    private Quaternion _bend = Quaternion.Identity;
    private Vector3 _axis = Vector3.UnitY;

    public override void OnValuesValidated()
    {
        if (!(axis.LengthSquared() > 1e-12f) || !float.IsFinite(axis.X + axis.Y + axis.Z))
            throw new ContentException(nameof(axis), "a direction of non-zero length", axis.ToString(), "the bend axis is no direction");
    }

    /// <summary>The rotation the far end of the mesh turns by, in this object's axes.</summary>
    public Quaternion Bend =>
        target is not null && target.IsAlive ? Quaternion.Normalize(Quaternion.Inverse(Transform.Rotation) * target.Rotation) : Quaternion.Identity;

    protected override bool TakeInputs()
    {
        var bend = Bend;
        var a = axis.LengthSquared() > 1e-12f && float.IsFinite(axis.X + axis.Y + axis.Z) ? Vector3.Normalize(axis) : Vector3.UnitY;
        if (bend == _bend && a == _axis) return false;
        _bend = bend;
        _axis = a;
        return true;
    }

    protected override void Deform(Vector3[] vertices, Vector3[] normals, int count) =>
        DeformMath.Bend(vertices, normals, count, _axis, _bend);
}
