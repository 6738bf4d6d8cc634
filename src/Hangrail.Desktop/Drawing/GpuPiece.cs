namespace Hangrail.Desktop.Drawing;

/// <summary>
/// Part of a mesh on the GPU: the triangles of one sub-mesh (and, for skinned meshes, of one bone), in chunks of
/// at most 65535 vertices, since the window's meshes index with 16 bits.
/// </summary>
internal sealed class GpuPiece
{
    public GpuPiece(int subMesh, int bone, Raylib_cs.Mesh mesh, bool hasNormals)
    {
        SubMesh = subMesh;
        Bone = bone;
        Mesh = mesh;
        HasNormals = hasNormals;
    }

    public int SubMesh { get; }

    /// <summary>The bone the piece follows, or -1 for the renderer's own object.</summary>
    public int Bone { get; }

    public Raylib_cs.Mesh Mesh { get; }

    /// <summary>False when the mesh came without normals: the piece then draws unlit.</summary>
    public bool HasNormals { get; }
}
