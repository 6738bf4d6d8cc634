using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;

namespace Hangrail.Platform.Deformation;

/// <summary>
/// Base of the deformers: components beside a mesh filter and renderer that hand the renderer a deformed copy of
/// the mesh. The copy is rebuilt only when the incoming mesh or the deformer's own inputs change, so a deformer
/// at rest costs a comparison per draw. Switched off, it hands the mesh on unchanged.
/// </summary>
public abstract class MeshDeformer : Behaviour, IMeshModifier
{
    private Mesh? _source;
    private int _sourceVersion;
    private Mesh? _deformed;

    /// <summary>The mesh as last deformed; none before the first draw.</summary>
    public Mesh? DeformedMesh => _deformed;

    public Mesh? Modify(Mesh? input)
    {
        if (input is null || input.VertexCount == 0 || !IsActiveAndEnabled) return input;
        var inputsChanged = TakeInputs();
        var sourceChanged = _deformed is null || !ReferenceEquals(input, _source) || input.Version != _sourceVersion;
        if (!sourceChanged && !inputsChanged) return _deformed;
        _source = input;
        _sourceVersion = input.Version;

        if (_deformed is null || !SameLayout(input, _deformed))
        {
            // A mesh of another size: copy it once; later rebuilds reuse the copy's arrays.
            _deformed = input.Clone();
        }
        else
        {
            Array.Copy(input.Vertices, _deformed.Vertices, input.VertexCount);
            Array.Copy(input.Normals, _deformed.Normals, input.Normals.Length);
            if (sourceChanged)
            {
                // The incoming mesh changed (an edit, or an earlier deformer's new result): take all of it.
                Array.Copy(input.Triangles, _deformed.Triangles, input.Triangles.Length);
                Array.Copy(input.Uvs, _deformed.Uvs, input.Uvs.Length);
                Array.Copy(input.SubMeshStarts, _deformed.SubMeshStarts, input.SubMeshStarts.Length);
                Array.Copy(input.BoneIndices, _deformed.BoneIndices, input.BoneIndices.Length);
            }
        }
        Deform(_deformed.Vertices, _deformed.Normals, _deformed.VertexCount);
        _deformed.MarkChanged();
        return _deformed;
    }

    private static bool SameLayout(Mesh a, Mesh b) =>
        a.VertexCount == b.VertexCount && a.Normals.Length == b.Normals.Length && a.Uvs.Length == b.Uvs.Length
        && a.Triangles.Length == b.Triangles.Length && a.SubMeshStarts.Length == b.SubMeshStarts.Length
        && a.BoneIndices.Length == b.BoneIndices.Length;

    /// <summary>Reads the deformer's inputs and remembers them; true when they differ from the last ones read.</summary>
    protected abstract bool TakeInputs();

    /// <summary>Deforms a copy of the incoming mesh in place, with the inputs last taken. Normals may be empty.</summary>
    protected abstract void Deform(Vector3[] vertices, Vector3[] normals, int count);
}
