namespace Hangrail.Desktop.Drawing;

/// <summary>
/// Part of a mesh on the GPU: the triangles of one sub-mesh, in chunks of at most 65535 vertices, since the
/// window's meshes index with 16 bits. A skinned mesh's piece carries each vertex's bone in its colours and is
/// moved by the bones in the shader; one with more bones than a draw can take is split by bone instead.
/// </summary>
internal sealed class GpuPiece
{
    public GpuPiece(int subMesh, int bone, Raylib_cs.Mesh mesh, bool hasNormals, bool skinned = false)
    {
        SubMesh = subMesh;
        Bone = bone;
        Mesh = mesh;
        HasNormals = hasNormals;
        Skinned = skinned;
    }

    /// <summary>Whether the vertices carry their bone indices, for skinning in the shader.</summary>
    public bool Skinned { get; }

    public int SubMesh { get; }

    /// <summary>The bone the whole piece follows, or -1 for the renderer's own object (or its vertices' own bones when <see cref="Skinned"/>).</summary>
    public int Bone { get; }

    public Raylib_cs.Mesh Mesh { get; }

    /// <summary>False when the mesh came without normals: the piece then draws unlit.</summary>
    public bool HasNormals { get; }
}
