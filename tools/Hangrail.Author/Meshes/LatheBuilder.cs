namespace Hangrail.Author.Meshes;

/// <summary>
/// Builds a low-poly mesh from tubes lathed around upright axes: each ring is an ellipse of <see cref="Segments"/>
/// vertices, neighbouring rings are joined by quads, and an end can be closed by a fan round a centre vertex.
/// Triangles are wound so that their normals point outward, away from the tube's axis (or along it at the caps).
/// </summary>
public sealed class LatheBuilder : IBuiltMesh
{
    public const int Segments = 14;

    private readonly List<MeshPoint> _vertices = [];
    private readonly List<int> _triangles = [];
    private readonly List<int> _subMeshStarts = [];

    public IReadOnlyList<MeshPoint> Vertices => _vertices;

    /// <summary>Vertex indices, three per triangle.</summary>
    public IReadOnlyList<int> Triangles => _triangles;

    /// <summary>The index into <see cref="Triangles"/> where each sub-mesh begins, one entry per <see cref="BeginSubMesh"/>.</summary>
    public IReadOnlyList<int> SubMeshStarts => _subMeshStarts;

    /// <summary>Starts a sub-mesh: the triangles added from here on draw with the next material slot.</summary>
    public LatheBuilder BeginSubMesh()
    {
        _subMeshStarts.Add(_triangles.Count);
        return this;
    }

    /// <summary>Adds a tube through <paramref name="rings"/>, given from bottom to top, around the upright axis at (cx, cz).</summary>
    public LatheBuilder Tube(IReadOnlyList<LatheRing> rings, double cx = 0, double cz = 0, bool capBottom = false, bool capTop = false)
    {
        if (rings.Count < 2) throw new ArgumentException("a tube needs at least two rings", nameof(rings));
        var first = _vertices.Count;
        foreach (var ring in rings)
        {
            for (var s = 0; s < Segments; s++)
            {
                var angle = 2 * Math.PI * s / Segments;
                _vertices.Add(new MeshPoint(cx + ring.HalfWidth * Math.Sin(angle), ring.Y, cz + ring.HalfDepth * Math.Cos(angle)));
            }
        }
        for (var i = 0; i < rings.Count - 1; i++)
        {
            for (var s = 0; s < Segments; s++)
            {
                var a0 = first + i * Segments + s;
                var a1 = first + i * Segments + (s + 1) % Segments;
                var b0 = a0 + Segments;
                var b1 = a1 + Segments;
                AddAwayFromAxis(a0, b0, a1, cx, cz);
                AddAwayFromAxis(a1, b0, b1, cx, cz);
            }
        }
        if (capBottom) Cap(first, rings[0].Y, cx, cz, up: -1);
        if (capTop) Cap(first + (rings.Count - 1) * Segments, rings[^1].Y, cx, cz, up: 1);
        return this;
    }

    private void Cap(int ringStart, double y, double cx, double cz, double up)
    {
        var centre = _vertices.Count;
        _vertices.Add(new MeshPoint(cx, y, cz));
        for (var s = 0; s < Segments; s++)
            AddFacing(centre, ringStart + s, ringStart + (s + 1) % Segments, new MeshPoint(0, up, 0));
    }

    private void AddAwayFromAxis(int a, int b, int c, double cx, double cz)
    {
        var (pa, pb, pc) = (_vertices[a], _vertices[b], _vertices[c]);
        var mx = (pa.X + pb.X + pc.X) / 3;
        var mz = (pa.Z + pb.Z + pc.Z) / 3;
        AddFacing(a, b, c, new MeshPoint(mx - cx, 0, mz - cz));
    }

    /// <summary>Adds triangle (a, b, c), swapping b and c when its normal, cross(b - a, c - a), points against <paramref name="outward"/>.</summary>
    private void AddFacing(int a, int b, int c, MeshPoint outward)
    {
        var (pa, pb, pc) = (_vertices[a], _vertices[b], _vertices[c]);
        var (ux, uy, uz) = (pb.X - pa.X, pb.Y - pa.Y, pb.Z - pa.Z);
        var (wx, wy, wz) = (pc.X - pa.X, pc.Y - pa.Y, pc.Z - pa.Z);
        var nx = uy * wz - uz * wy;
        var ny = uz * wx - ux * wz;
        var nz = ux * wy - uy * wx;
        if (nx * outward.X + ny * outward.Y + nz * outward.Z < 0) (b, c) = (c, b);
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }
}
