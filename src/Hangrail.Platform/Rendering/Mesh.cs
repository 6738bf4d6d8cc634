using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Rendering;

/// <summary>
/// Triangle geometry: vertex positions with optional normals, texture coordinates and bone indices, and triangles
/// as triples of vertex indices. A triangle's front is the side from which its corners run clockwise, so its
/// outward normal is cross(b − a, c − a). Triangles may be split into sub-meshes (one material slot each):
/// <see cref="SubMeshStarts"/> lists where each one begins in <see cref="Triangles"/>.
///
/// Authored as <c>*.mesh.json</c> files (fields <c>vertices</c>, <c>normals</c>, <c>uvs</c>, <c>triangles</c>,
/// <c>subMeshStarts</c>, <c>boneIndices</c>); missing normals are computed when the file loads.
/// The built-in shapes (<see cref="Primitive"/>) are shared and read-only; <see cref="Clone"/> one to change it.
/// </summary>
public sealed class Mesh : DataAsset
{
    [Authored] private Vector3[] vertices = [];
    [Authored] private Vector3[] normals = [];
    [Authored] private Vector2[] uvs = [];
    [Authored] private int[] triangles = [];
    [Authored] private int[] subMeshStarts = [];
    [Authored] private int[] boneIndices = [];

    private Vector3 _boundsMin;
    private Vector3 _boundsMax;
    private bool _boundsDirty = true;

    /// <summary>True for the shared built-in shapes, which refuse changes.</summary>
    public bool IsBuiltIn { get; private set; }

    /// <summary>Bumped by every change, so drawing caches know when to upload the mesh again.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set { CheckWritable(); vertices = value ?? []; MarkChanged(); }
    }

    /// <summary>One normal per vertex, or empty (then drawing treats the mesh as unlit-flat; call <see cref="RecalculateNormals"/>).</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { CheckWritable(); normals = value ?? []; MarkChanged(); }
    }

    /// <summary>One texture coordinate per vertex, or empty.</summary>
    public Vector2[] Uvs
    {
        get => uvs;
        set { CheckWritable(); uvs = value ?? []; MarkChanged(); }
    }

    public int[] Triangles
    {
        get => triangles;
        set { CheckWritable(); triangles = value ?? []; MarkChanged(); }
    }

    /// <summary>Index into <see cref="Triangles"/> where each sub-mesh starts; empty means one sub-mesh of all triangles.</summary>
    public int[] SubMeshStarts
    {
        get => subMeshStarts;
        set { CheckWritable(); subMeshStarts = value ?? []; MarkChanged(); }
    }

    /// <summary>For skinned meshes: the index of the one bone each vertex follows, or empty.</summary>
    public int[] BoneIndices
    {
        get => boneIndices;
        set { CheckWritable(); boneIndices = value ?? []; MarkChanged(); }
    }

    public int VertexCount => vertices.Length;

    public int SubMeshCount => subMeshStarts.Length == 0 ? 1 : subMeshStarts.Length;

    /// <summary>The slice of <see cref="Triangles"/> (start and index count) that sub-mesh <paramref name="index"/> covers.</summary>
    public (int Start, int Count) GetSubMesh(int index)
    {
        if (subMeshStarts.Length == 0)
        {
            if (index != 0) throw new ArgumentOutOfRangeException(nameof(index), index, "The mesh has one sub-mesh.");
            return (0, triangles.Length);
        }
        if ((uint)index >= (uint)subMeshStarts.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The mesh has {subMeshStarts.Length} sub-meshes.");
        var start = subMeshStarts[index];
        var end = index + 1 < subMeshStarts.Length ? subMeshStarts[index + 1] : triangles.Length;
        return (start, end - start);
    }

    public Vector3 BoundsMin { get { UpdateBounds(); return _boundsMin; } }
    public Vector3 BoundsMax { get { UpdateBounds(); return _boundsMax; } }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Radius of the sphere around <see cref="BoundsCenter"/> that holds every vertex's box.</summary>
    public float BoundsRadius => (BoundsMax - BoundsMin).Length() * 0.5f;

    /// <summary>Call after changing the arrays in place.</summary>
    public void MarkChanged()
    {
        CheckWritable();
        Version++;
        _boundsDirty = true;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' front normals.</summary>
    public void RecalculateNormals()
    {
        CheckWritable();
        normals = ComputeNormals(vertices, triangles);
        MarkChanged();
    }

    internal static Vector3[] ComputeNormals(Vector3[] vertices, int[] triangles)
    {
        var result = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }
        for (var i = 0; i < result.Length; i++)
        {
            var len = result[i].Length();
            result[i] = len > 1e-12f ? result[i] / len : Vector3.UnitY;
        }
        return result;
    }

    /// <summary>A writable copy with the same geometry.</summary>
    public Mesh Clone() => new()
    {
        Name = Name,
        vertices = (Vector3[])vertices.Clone(),
        normals = (Vector3[])normals.Clone(),
        uvs = (Vector2[])uvs.Clone(),
        triangles = (int[])triangles.Clone(),
        subMeshStarts = (int[])subMeshStarts.Clone(),
        boneIndices = (int[])boneIndices.Clone(),
    };

    /// <summary>Checks the arrays against each other; the message names the field at fault.</summary>
    public void Validate()
    {
        if (triangles.Length % 3 != 0)
            throw new InvalidDataException($"triangles: holds {triangles.Length} indices, which is not a multiple of 3.");
        for (var i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)vertices.Length)
                throw new InvalidDataException($"triangles[{i}]: vertex index {triangles[i]} is out of range (the mesh has {vertices.Length} vertices).");
        CheckPerVertex("normals", normals.Length);
        CheckPerVertex("uvs", uvs.Length);
        CheckPerVertex("boneIndices", boneIndices.Length);
        for (var i = 0; i < boneIndices.Length; i++)
            if (boneIndices[i] < 0) throw new InvalidDataException($"boneIndices[{i}]: bone index {boneIndices[i]} is negative.");
        var previous = 0;
        for (var i = 0; i < subMeshStarts.Length; i++)
        {
            var s = subMeshStarts[i];
            if (s < previous || s > triangles.Length || s % 3 != 0)
                throw new InvalidDataException(
                    $"subMeshStarts[{i}]: {s} must be a multiple of 3, at least the previous start ({previous}) and at most the index count ({triangles.Length}).");
            previous = s;
        }
        if (subMeshStarts.Length > 0 && subMeshStarts[0] != 0)
            throw new InvalidDataException($"subMeshStarts[0]: the first sub-mesh must start at 0, not {subMeshStarts[0]}.");
    }

    private void CheckPerVertex(string field, int length)
    {
        if (length != 0 && length != vertices.Length)
            throw new InvalidDataException($"{field}: holds {length} entries for {vertices.Length} vertices (give one per vertex, or none).");
    }

    public override void OnLoaded()
    {
        Validate();
        if (normals.Length == 0 && vertices.Length > 0) normals = ComputeNormals(vertices, triangles);
        Version++;
        _boundsDirty = true;
    }

    private void UpdateBounds()
    {
        if (!_boundsDirty) return;
        _boundsDirty = false;
        if (vertices.Length == 0)
        {
            _boundsMin = _boundsMax = Vector3.Zero;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _boundsMin = min;
        _boundsMax = max;
    }

    private void CheckWritable()
    {
        if (IsBuiltIn) throw new InvalidOperationException($"The built-in mesh '{Name}' is shared by every user; Clone it before changing it.");
    }

    private static readonly Mesh?[] BuiltIns = new Mesh?[Enum.GetValues<PrimitiveShape>().Length];

    /// <summary>The shared built-in mesh of a shape (generated once per process); none for <see cref="PrimitiveShape.None"/>.</summary>
    public static Mesh? Primitive(PrimitiveShape shape)
    {
        if (shape == PrimitiveShape.None) return null;
        if ((uint)shape >= (uint)BuiltIns.Length) throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown primitive shape.");
        lock (BuiltIns)
        {
            var mesh = BuiltIns[(int)shape];
            if (mesh is not null) return mesh;
            mesh = PrimitiveMeshes.Build(shape);
            mesh.Name = shape.ToString();
            mesh.IsBuiltIn = true;
            BuiltIns[(int)shape] = mesh;
            return mesh;
        }
    }

    /// <summary>A writable mesh from arrays (normals computed when none are given).</summary>
    public static Mesh Create(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        var mesh = new Mesh { vertices = vertices, triangles = triangles, normals = normals ?? [], uvs = uvs ?? [] };
        mesh.Validate();
        if (mesh.normals.Length == 0) mesh.normals = ComputeNormals(vertices, triangles);
        return mesh;
    }
}
