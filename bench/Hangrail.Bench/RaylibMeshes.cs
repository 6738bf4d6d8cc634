using System.Numerics;
using Raylib_cs;
using EMesh = Hangrail.Platform.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Hangrail.Bench;

/// <summary>Our meshes handed to raylib as they are, for the bare loops that draw what our renderer draws.</summary>
public static class RaylibMeshes
{
    /// <summary>Positions, normals (up where a mesh has none), texture coordinates and 16-bit indices, uploaded.</summary>
    public static RMesh Upload(EMesh mesh)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var gpu = new RMesh(vertices.Length, triangles.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        var v = gpu.VerticesAs<Vector3>();
        var n = gpu.NormalsAs<Vector3>();
        var uv = gpu.TexCoordsAs<Vector2>();
        for (var i = 0; i < vertices.Length; i++)
        {
            v[i] = vertices[i];
            n[i] = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
            uv[i] = i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero;
        }
        var indices = gpu.IndicesAs<ushort>();
        for (var i = 0; i < triangles.Length; i++) indices[i] = checked((ushort)triangles[i]);
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }
}
