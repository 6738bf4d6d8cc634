using System.Numerics;
using Raylib_cs;
using EMesh = Hangrail.Platform.Rendering.Mesh;

namespace Hangrail.Desktop.Drawing;

/// <summary>
/// Keeps every drawn mesh on the GPU, uploaded on first use and again when its <see cref="EMesh.Version"/> changes.
/// Skinned meshes are split by bone as well as by sub-mesh, so each piece is drawn with its bone's matrix
/// (rigid binding); a triangle goes with the bone of its first corner.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int MaxVertices = 65535;

    private readonly Dictionary<EMesh, Entry> _plain = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EMesh, Entry> _skinned = new(ReferenceEqualityComparer.Instance);
    private int[] _remap = [];
    private readonly List<int> _order = new();

    private sealed class Entry
    {
        public int Version;
        public readonly List<GpuPiece> Pieces = new();
    }

    public IReadOnlyList<GpuPiece> Get(EMesh mesh, bool byBone)
    {
        var table = byBone ? _skinned : _plain;
        if (table.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version) return entry.Pieces;
        if (entry is null)
        {
            entry = new Entry();
            table[mesh] = entry;
        }
        Release(entry);
        entry.Version = mesh.Version;
        Build(mesh, byBone, entry.Pieces);
        return entry.Pieces;
    }

    private void Build(EMesh mesh, bool byBone, List<GpuPiece> into)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var bones = byBone ? mesh.BoneIndices : [];
        if (_remap.Length < vertices.Length) _remap = new int[vertices.Length];
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var (start, count) = mesh.GetSubMesh(s);
            if (bones.Length == 0)
            {
                _order.Clear();
                for (var i = start; i + 2 < start + count; i += 3) _order.Add(i);
                Emit(mesh, s, -1, into);
                continue;
            }
            // One piece per bone, in order of first use.
            var seen = new HashSet<int>();
            for (var i = start; i + 2 < start + count; i += 3)
            {
                var bone = bones[triangles[i]];
                if (!seen.Add(bone)) continue;
                _order.Clear();
                for (var j = i; j + 2 < start + count; j += 3)
                    if (bones[triangles[j]] == bone) _order.Add(j);
                Emit(mesh, s, bone, into);
            }
        }
    }

    /// <summary>Uploads the triangles listed in <see cref="_order"/> as one or more chunks.</summary>
    private void Emit(EMesh source, int subMesh, int bone, List<GpuPiece> into)
    {
        var vertices = source.Vertices;
        var normals = source.Normals;
        var uvs = source.Uvs;
        var triangles = source.Triangles;
        var hasNormals = normals.Length == vertices.Length && vertices.Length > 0;
        var hasUvs = uvs.Length == vertices.Length;
        var t = 0;
        while (t < _order.Count)
        {
            Array.Fill(_remap, -1, 0, vertices.Length);
            var used = new List<int>();
            var first = t;
            while (t < _order.Count)
            {
                var i = _order[t];
                var fresh = 0;
                for (var k = 0; k < 3; k++)
                    if (_remap[triangles[i + k]] < 0) fresh++;
                if (used.Count + fresh > MaxVertices) break;
                for (var k = 0; k < 3; k++)
                {
                    var v = triangles[i + k];
                    if (_remap[v] >= 0) continue;
                    _remap[v] = used.Count;
                    used.Add(v);
                }
                t++;
            }
            var triangleCount = t - first;
            if (triangleCount == 0) break;
            var gpu = new Mesh(used.Count, triangleCount);
            gpu.AllocVertices();
            gpu.AllocNormals();
            gpu.AllocTexCoords();
            gpu.AllocIndices();
            var pos = gpu.VerticesAs<Vector3>();
            var nor = gpu.NormalsAs<Vector3>();
            var tex = gpu.TexCoordsAs<Vector2>();
            for (var n = 0; n < used.Count; n++)
            {
                var v = used[n];
                pos[n] = vertices[v];
                nor[n] = hasNormals ? normals[v] : Vector3.UnitY;
                // Image rows run top down; mesh coordinates have v up.
                tex[n] = hasUvs ? new Vector2(uvs[v].X, 1f - uvs[v].Y) : Vector2.Zero;
            }
            var idx = gpu.IndicesAs<ushort>();
            for (var n = 0; n < triangleCount; n++)
            {
                var i = _order[first + n];
                for (var k = 0; k < 3; k++) idx[n * 3 + k] = (ushort)_remap[triangles[i + k]];
            }
            Raylib.UploadMesh(ref gpu, false);
            into.Add(new GpuPiece(subMesh, bone, gpu, hasNormals));
        }
    }

    private static void Release(Entry entry)
    {
        foreach (var p in entry.Pieces) Raylib.UnloadMesh(p.Mesh);
        entry.Pieces.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _plain.Values) Release(e);
        foreach (var e in _skinned.Values) Release(e);
        _plain.Clear();
        _skinned.Clear();
    }
}
