namespace Hangrail.Author.Meshes;

/// <summary>
/// Builds flat-shaded low-poly garments: slabs cut from convex outlines (a torso, a sleeve, a leg, a collar flap)
/// with softly raised faces, and flared tubes of flat facets (skirts). No vertex is shared between two triangles,
/// so every facet is lit as one flat plane. Triangles are wound so that their normals point out of the piece.
/// The garment hangs from the origin, x across, y up, z through it.
/// </summary>
public sealed class GarmentBuilder : IBuiltMesh
{
    /// <summary>How far in from its outline a slab's face reaches its full height (the inner plateau's scale).</summary>
    private const double PlateauScale = 0.7;

    private readonly List<MeshPoint> _vertices = [];
    private readonly List<int> _triangles = [];
    private readonly List<int> _subMeshStarts = [];

    public IReadOnlyList<MeshPoint> Vertices => _vertices;

    public IReadOnlyList<int> Triangles => _triangles;

    public IReadOnlyList<int> SubMeshStarts => _subMeshStarts;

    /// <summary>Starts a sub-mesh: the pieces added from here on draw with the next material slot.</summary>
    public GarmentBuilder BeginSubMesh()
    {
        _subMeshStarts.Add(_triangles.Count);
        return this;
    }

    /// <summary>
    /// A slab through the convex <paramref name="outline"/> (points in the x-y plane, in order round it either way),
    /// <paramref name="thickness"/> through, centred on z = <paramref name="cz"/>; each face rises by
    /// <paramref name="puff"/> from the outline to a plateau, like cloth over padding.
    /// </summary>
    public GarmentBuilder Slab(IReadOnlyList<(double X, double Y)> outline, double thickness, double puff = 0, double cz = 0)
    {
        if (outline.Count < 3) throw new ArgumentException("a slab needs an outline of at least three points", nameof(outline));
        var n = outline.Count;
        var (mx, my) = (0.0, 0.0);
        foreach (var (x, y) in outline) { mx += x; my += y; }
        (mx, my) = (mx / n, my / n);
        var half = thickness / 2;
        foreach (var side in (int[])[-1, 1])
        {
            var outward = new MeshPoint(0, 0, side);
            var rim = side * half + cz;
            var top = side * (half + puff) + cz;
            var centre = new MeshPoint(mx, my, top);
            for (var i = 0; i < n; i++)
            {
                var (ax, ay) = outline[i];
                var (bx, by) = outline[(i + 1) % n];
                var a = new MeshPoint(ax, ay, rim);
                var b = new MeshPoint(bx, by, rim);
                var ai = new MeshPoint(mx + (ax - mx) * PlateauScale, my + (ay - my) * PlateauScale, top);
                var bi = new MeshPoint(mx + (bx - mx) * PlateauScale, my + (by - my) * PlateauScale, top);
                if (puff == 0)
                {
                    Face(centre with { Z = rim }, a, b, outward);
                    continue;
                }
                Face(a, b, bi, outward);
                Face(a, bi, ai, outward);
                Face(centre, ai, bi, outward);
            }
        }
        for (var i = 0; i < n; i++)
        {
            var (ax, ay) = outline[i];
            var (bx, by) = outline[(i + 1) % n];
            var away = new MeshPoint((ax + bx) / 2 - mx, (ay + by) / 2 - my, 0);
            var af = new MeshPoint(ax, ay, cz - half);
            var bf = new MeshPoint(bx, by, cz - half);
            var ab = new MeshPoint(ax, ay, cz + half);
            var bb = new MeshPoint(bx, by, cz + half);
            Face(af, bf, bb, away);
            Face(af, bb, ab, away);
        }
        return this;
    }

    /// <summary>
    /// A tube of <paramref name="sides"/> flat facets whose elliptic rings flare from the top ring to the bottom
    /// ring (a skirt), closed at both ends so no inside shows from any angle.
    /// </summary>
    public GarmentBuilder Flare(LatheRing top, LatheRing bottom, int sides, double cx = 0, double cz = 0)
    {
        if (sides < 3) throw new ArgumentException("a flare needs at least three sides", nameof(sides));
        MeshPoint At(LatheRing r, int s)
        {
            // Half a side's turn, so a facet, not an edge, faces straight ahead.
            var angle = 2 * Math.PI * (s + 0.5) / sides;
            return new MeshPoint(cx + r.HalfWidth * Math.Sin(angle), r.Y, cz + r.HalfDepth * Math.Cos(angle));
        }
        for (var s = 0; s < sides; s++)
        {
            var (t0, t1, b0, b1) = (At(top, s), At(top, s + 1), At(bottom, s), At(bottom, s + 1));
            var mid = new MeshPoint((t0.X + t1.X + b0.X + b1.X) / 4 - cx, 0, (t0.Z + t1.Z + b0.Z + b1.Z) / 4 - cz);
            Face(t0, b0, b1, mid);
            Face(t0, b1, t1, mid);
            Face(new MeshPoint(cx, top.Y, cz), t0, t1, new MeshPoint(0, 1, 0));
            Face(new MeshPoint(cx, bottom.Y, cz), b0, b1, new MeshPoint(0, -1, 0));
        }
        return this;
    }

    /// <summary>Adds triangle (a, b, c) on vertices of its own, turned so its normal points along <paramref name="outward"/>.</summary>
    private void Face(MeshPoint a, MeshPoint b, MeshPoint c, MeshPoint outward)
    {
        var (ux, uy, uz) = (b.X - a.X, b.Y - a.Y, b.Z - a.Z);
        var (wx, wy, wz) = (c.X - a.X, c.Y - a.Y, c.Z - a.Z);
        var nx = uy * wz - uz * wy;
        var ny = uz * wx - ux * wz;
        var nz = ux * wy - uy * wx;
        if (nx * nx + ny * ny + nz * nz < 1e-18) return;
        if (nx * outward.X + ny * outward.Y + nz * outward.Z < 0) (b, c) = (c, b);
        var first = _vertices.Count;
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        _triangles.Add(first);
        _triangles.Add(first + 1);
        _triangles.Add(first + 2);
    }
}
