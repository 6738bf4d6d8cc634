using System.Numerics;
using Raylib_cs;
using EMesh = Hangrail.Platform.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Hangrail.Bench;

/// <summary>Our meshes handed to raylib as they are, for the bare loops that draw what our renderer draws.</summary>
public static class RaylibMeshes
{
    /// <summary>Positions, normals (up where a mesh has none), texture coordinates and 16-bit indices, uploaded.</summary>
    public static RMesh Upload(EMesh mesh) => Upload(mesh, -1, withBones: false);

    /// <summary>
    /// As <see cref="Upload(EMesh)"/>, with only the triangles of one sub-mesh (-1 for all) and, with
    /// <paramref name="withBones"/>, each vertex's bone index in the red channel of its colour.
    /// </summary>
    public static RMesh Upload(EMesh mesh, int subMesh, bool withBones)
    {
        var vertices = mesh.Vertices;
        var (start, count) = subMesh < 0 ? (0, mesh.Triangles.Length) : mesh.GetSubMesh(subMesh);
        var triangles = mesh.Triangles.AsSpan(start, count);
        var gpu = new RMesh(vertices.Length, triangles.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        if (withBones) gpu.AllocColors();
        var v = gpu.VerticesAs<Vector3>();
        var n = gpu.NormalsAs<Vector3>();
        var uv = gpu.TexCoordsAs<Vector2>();
        var colours = withBones ? gpu.ColorsAs<Color>() : default;
        for (var i = 0; i < vertices.Length; i++)
        {
            v[i] = vertices[i];
            n[i] = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
            uv[i] = i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero;
            if (withBones) colours[i] = new Color((byte)Math.Min(mesh.BoneIndices[i], 63), (byte)0, (byte)0, (byte)255);
        }
        var indices = gpu.IndicesAs<ushort>();
        for (var i = 0; i < triangles.Length; i++) indices[i] = checked((ushort)triangles[i]);
        if (triangles.Length > 0) Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }
}
