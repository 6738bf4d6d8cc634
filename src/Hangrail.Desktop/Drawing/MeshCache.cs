using System.Numerics;
using Raylib_cs;
using EMesh = Hangrail.Platform.Rendering.Mesh;

namespace Hangrail.Desktop.Drawing;

/// <summary>
/// Keeps drawn meshes on the GPU, uploaded on first use and again when their <see cref="EMesh.Version"/> changes.
/// A skinned mesh's pieces carry each vertex's bone index, so the shader moves every vertex with its bone (rigid
/// binding) and a sub-mesh is one draw; a mesh naming more bones than one draw can take is split by bone as well
/// as by sub-mesh instead, each piece drawn with its bone's matrix, a triangle going with the bone of its first corner.
///
/// A new version whose pieces come out the same size writes into the pieces' existing buffers, so a mesh that a
/// deformer bends every frame costs no allocation. Meshes that no renderer has asked for in
/// <see cref="IdleFrames"/> frames (the copies of an unloaded level, say) are dropped with their buffers; the cache
/// holds a mesh object no longer than that, so it never keeps garbage alive for good.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int MaxVertices = 65535;

    /// <summary>Frames a mesh may go unasked before its buffers are freed.</summary>
    internal const int IdleFrames = 120;

    private readonly Dictionary<EMesh, Entry> _plain = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EMesh, Entry> _skinned = new(ReferenceEqualityComparer.Instance);
    private int[] _remap = [];
    private readonly List<int> _order = new();
    private readonly List<int> _used = new();
    private readonly HashSet<int> _seenBones = new();
    private readonly List<GpuPiece> _previous = new();
    private int _frame;

    private sealed class Entry
    {
        public int Version;
        public int LastUsed;
        public readonly List<GpuPiece> Pieces = new();
    }

    /// <summary>Meshes held on the GPU now (plain and split by bone counted apart).</summary>
    public int Count => _plain.Count + _skinned.Count;

    public IReadOnlyList<GpuPiece> Get(EMesh mesh, bool byBone)
    {
        var table = byBone ? _skinned : _plain;
        if (!table.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Version = mesh.Version - 1 };
            table[mesh] = entry;
        }
        entry.LastUsed = _frame;
        if (entry.Version == mesh.Version) return entry.Pieces;
        entry.Version = mesh.Version;
        _previous.Clear();
        _previous.AddRange(entry.Pieces);
        entry.Pieces.Clear();
        Build(mesh, byBone, entry.Pieces);
        // Pieces of the old version that the new one did not take over.
        for (var i = entry.Pieces.Count; i < _previous.Count; i++) Raylib.UnloadMesh(_previous[i].Mesh);
        _previous.Clear();
        return entry.Pieces;
    }

    /// <summary>Marks a mesh that is still in use though not drawn this frame (out of view), so it keeps its buffers.</summary>
    public void Keep(EMesh mesh, bool byBone)
    {
        if ((byBone ? _skinned : _plain).TryGetValue(mesh, out var entry)) entry.LastUsed = _frame;
    }

    /// <summary>Ends a frame; now and then frees the meshes left idle too long.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 30 != 0) return;
        Sweep(_plain);
        Sweep(_skinned);
    }

    private void Sweep(Dictionary<EMesh, Entry> table)
    {
        // Removing the current entry while enumerating is allowed and allocates nothing.
        foreach (var (mesh, entry) in table)
        {
            if (_frame - entry.LastUsed <= IdleFrames) continue;
            Release(entry);
            table.Remove(mesh);
        }
    }

    private void Build(EMesh mesh, bool byBone, List<GpuPiece> into)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var bones = byBone ? mesh.BoneIndices : [];
        var inShader = bones.Length > 0 && SkinsInShader(bones);
        if (_remap.Length < vertices.Length) _remap = new int[vertices.Length];
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var (start, count) = mesh.GetSubMesh(s);
            if (bones.Length == 0 || inShader)
            {
                _order.Clear();
                for (var i = start; i + 2 < start + count; i += 3) _order.Add(i);
                Emit(mesh, s, -1, into, inShader);
                continue;
            }
            // One piece per bone, in order of first use.
            _seenBones.Clear();
            for (var i = start; i + 2 < start + count; i += 3)
            {
                var bone = bones[triangles[i]];
                if (!_seenBones.Add(bone)) continue;
                _order.Clear();
                for (var j = i; j + 2 < start + count; j += 3)
                    if (bones[triangles[j]] == bone) _order.Add(j);
                Emit(mesh, s, bone, into);
            }
        }
    }

    /// <summary>Whether every bone index fits one draw's bones in the shader.</summary>
    public static bool SkinsInShader(int[] boneIndices)
    {
        for (var i = 0; i < boneIndices.Length; i++)
            if (boneIndices[i] >= LitShader.MaxBones) return false;
        return true;
    }

    /// <summary>Uploads the triangles listed in <see cref="_order"/> as one or more chunks; <paramref name="skinned"/> adds each vertex's bone index.</summary>
    private void Emit(EMesh source, int subMesh, int bone, List<GpuPiece> into, bool skinned = false)
    {
        var boneIndices = source.BoneIndices;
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
            _used.Clear();
            var first = t;
            while (t < _order.Count)
            {
                var i = _order[t];
                var fresh = 0;
                for (var k = 0; k < 3; k++)
                    if (_remap[triangles[i + k]] < 0) fresh++;
                if (_used.Count + fresh > MaxVertices) break;
                for (var k = 0; k < 3; k++)
                {
                    var v = triangles[i + k];
                    if (_remap[v] >= 0) continue;
                    _remap[v] = _used.Count;
                    _used.Add(v);
                }
                t++;
            }
            var triangleCount = t - first;
            if (triangleCount == 0) break;

            var reused = TakePrevious(into.Count, subMesh, bone, _used.Count, triangleCount, hasNormals, skinned);
            var gpu = reused?.Mesh ?? Allocate(_used.Count, triangleCount, skinned);
            var pos = gpu.VerticesAs<Vector3>();
            var nor = gpu.NormalsAs<Vector3>();
            var tex = gpu.TexCoordsAs<Vector2>();
            var boneOf = skinned ? gpu.ColorsAs<Color>() : default;
            for (var n = 0; n < _used.Count; n++)
            {
                var v = _used[n];
                pos[n] = vertices[v];
                nor[n] = hasNormals ? normals[v] : Vector3.UnitY;
                // Image rows run top down; mesh coordinates have v up.
                tex[n] = hasUvs ? new Vector2(uvs[v].X, 1f - uvs[v].Y) : Vector2.Zero;
                // A vertex without a bone index follows the object: an index past every bone the shader gets.
                if (skinned) boneOf[n] = new Color((byte)(v < boneIndices.Length ? boneIndices[v] : 255), (byte)0, (byte)0, (byte)255);
            }
            var idx = gpu.IndicesAs<ushort>();
            for (var n = 0; n < triangleCount; n++)
            {
                var i = _order[first + n];
                for (var k = 0; k < 3; k++) idx[n * 3 + k] = (ushort)_remap[triangles[i + k]];
            }
            if (reused is not null)
            {
                Rewrite(gpu);
                into.Add(reused);
            }
            else
            {
                Raylib.UploadMesh(ref gpu, false);
                into.Add(new GpuPiece(subMesh, bone, gpu, hasNormals, skinned));
            }
        }
    }

    /// <summary>
    /// The old version's piece in the same place, when it has the same shape and sizes (its buffers then take the
    /// new data); otherwise that piece is freed and null returned.
    /// </summary>
    private GpuPiece? TakePrevious(int index, int subMesh, int bone, int vertexCount, int triangleCount, bool hasNormals, bool skinned)
    {
        if (index >= _previous.Count) return null;
        var old = _previous[index];
        if (old.SubMesh == subMesh && old.Bone == bone && old.HasNormals == hasNormals && old.Skinned == skinned
            && old.Mesh.VertexCount == vertexCount && old.Mesh.TriangleCount == triangleCount)
            return old;
        Raylib.UnloadMesh(old.Mesh);
        return null;
    }

    private static Mesh Allocate(int vertexCount, int triangleCount, bool skinned)
    {
        var gpu = new Mesh(vertexCount, triangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        if (skinned) gpu.AllocColors();
        return gpu;
    }

    /// <summary>Copies a piece's rewritten arrays into the buffers it already has.</summary>
    private static void Rewrite(Mesh gpu)
    {
        var vertexBytes = gpu.VertexCount * sizeof(Vector3);
        Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexVertices, gpu.Vertices, vertexBytes, 0);
        Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexNormals, gpu.Normals, vertexBytes, 0);
        Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexTexCoords, gpu.TexCoords, gpu.VertexCount * sizeof(Vector2), 0);
        if (gpu.Colors != null) Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexColors, gpu.Colors, gpu.VertexCount * 4, 0);
        // The index buffer is written through the plain buffer binding, which no vertex array's state holds.
        Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexIndices, gpu.Indices, gpu.TriangleCount * 3 * sizeof(ushort), 0);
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
