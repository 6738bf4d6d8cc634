using System.Numerics;

namespace Hangrail.Platform.Deformation;

/// <summary>
/// Pulls the mesh toward its bounding sphere: at <see cref="factor"/> 0 the mesh is drawn as authored, at 1 every
/// vertex lies on the sphere round the centre of the mesh's bounds that holds all of it; values between move each
/// vertex that share of the way, and normals turn with it.
/// </summary>
public sealed class SpherifyDeformer : MeshDeformer
{
    public float factor;

    private float _factor;

    protected override bool TakeInputs()
    {
        // NaN never equals itself; count it as no deformation so the mesh cannot vanish.
        var f = float.IsFinite(factor) ? factor : 0f;
        if (f == _factor) return false;
        _factor = f;
        return true;
    }

    protected override void Deform(Vector3[] vertices, Vector3[] normals, int count) =>
        DeformMath.Spherify(vertices, normals, count, _factor);
}
