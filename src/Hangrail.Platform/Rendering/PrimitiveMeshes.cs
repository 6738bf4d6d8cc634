/*
 * Builds the vertex and index data of the engine's primitive meshes in code. Build gives the
 * chosen generator an empty Builder; the generator adds vertices, joins their returned indices
 * into triangles or quads, and ToMesh turns the lists into a Mesh. Vertices must be added before a
 * triangle names them, because Builder.Triangle reads their positions and normals to settle the
 * winding. Mesh.Primitive calls Build under its lock, keeps the result and marks it built-in, so
 * nothing is cached here.
 */
using System.Numerics;

namespace Hangrail.Platform.Rendering;

/// <summary>
/// Generates the built-in shapes. Every triangle is turned so that its front (clockwise corners) faces the
/// way its vertices' normals point, which keeps the generators free of winding bookkeeping.
/// </summary>
internal static class PrimitiveMeshes
{
    /// <summary>
    /// Steps around the y axis, 15 degrees each. Rows hold Segments + 1 vertices: the last repeats
    /// the first one's place with u = 1, so the texture does not run backwards across the seam.
    /// </summary>
    private const int Segments = 24;
    /// <summary>
    /// Bands from pole to pole. Must stay even: Capsule splits at row Rings / 2, which lies on the
    /// equator only then.
    /// </summary>
    private const int Rings = 16;

    /// <summary>
    /// Returns a new, still writable mesh per call. None ends in the throwing default, so callers
    /// filter it out first, and a new shape needs a case here.
    /// </summary>
    public static Mesh Build(PrimitiveShape shape)
    {
        var b = new Builder();
        switch (shape)
        {
            case PrimitiveShape.Cube: Cube(b); break;
            case PrimitiveShape.Sphere: Sphere(b); break;
            case PrimitiveShape.Cylinder: Cylinder(b); break;
            case PrimitiveShape.Capsule: Capsule(b); break;
            case PrimitiveShape.Plane: Plane(b); break;
            case PrimitiveShape.Quad: Quad(b); break;
            case PrimitiveShape.Cone: Cone(b); break;
            default: throw new ArgumentOutOfRangeException(nameof(shape), shape, "Not a built-in shape.");
        }
        return b.ToMesh();
    }

    /// <summary>
    /// Faces share no vertices (24 in all), so each keeps its own normal and the edges stay hard.
    /// </summary>
    private static void Cube(Builder b)
    {
        Face(b, -Vector3.UnitZ, Vector3.UnitY);
        Face(b, Vector3.UnitZ, Vector3.UnitY);
        Face(b, -Vector3.UnitX, Vector3.UnitY);
        Face(b, Vector3.UnitX, Vector3.UnitY);
        Face(b, Vector3.UnitY, Vector3.UnitZ);
        Face(b, -Vector3.UnitY, -Vector3.UnitZ);
    }

    /// <summary>One unit square face of the cube at half a unit along its normal.</summary>
    private static void Face(Builder b, Vector3 normal, Vector3 up)
    {
        // Gives the face's right as seen from outside: for normal −z and up +y, cross(+y, +z) =
        // +x. It needs up to be a unit vector perpendicular to the normal.
        var right = Vector3.Cross(up, -normal);
        var c = normal * 0.5f;
        var tl = b.Add(c + (-right + up) * 0.5f, normal, new Vector2(0, 1));
        var tr = b.Add(c + (right + up) * 0.5f, normal, new Vector2(1, 1));
        var br = b.Add(c + (right - up) * 0.5f, normal, new Vector2(1, 0));
        var bl = b.Add(c + (-right - up) * 0.5f, normal, new Vector2(0, 0));
        b.Quad(tl, tr, br, bl);
    }

    private static void Sphere(Builder b)
    {
        var first = b.Count;
        for (var r = 0; r <= Rings; r++)
        {
            // Runs from 0 at the top pole to π at the bottom. A pole row is 25 vertices in one
            // spot, so one triangle of each quad touching it has no area and Builder.Triangle
            // drops it.
            var theta = MathF.PI * r / Rings;
            for (var s = 0; s <= Segments; s++)
            {
                var phi = 2f * MathF.PI * s / Segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Add(n * 0.5f, n, new Vector2((float)s / Segments, 1f - (float)r / Rings));
            }
        }
        Grid(b, first, Rings, Segments);
    }

    private static void Capsule(Builder b)
    {
        // A sphere split at its equator, the halves pushed half a unit apart: the band between them is the side.
        var first = b.Count;
        var half = Rings / 2;
        var rows = 0;
        for (var r = 0; r <= Rings; r++)
        {
            var theta = MathF.PI * r / Rings;
            // The equator row is written twice with the same horizontal normals, lifted to y = 0.5
            // and then −0.5. That makes 18 rows, hence 17 bands for Grid.
            var offsets = r == half ? 2 : 1;
            for (var o = 0; o < offsets; o++)
            {
                var lift = r < half || (r == half && o == 0) ? 0.5f : -0.5f;
                for (var s = 0; s <= Segments; s++)
                {
                    var phi = 2f * MathF.PI * s / Segments;
                    var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                    var p = n * 0.5f + new Vector3(0, lift, 0);
                    // v follows height, not angle: y from −1 to 1 maps to 0 to 1, so the straight
                    // side covers 0.25 to 0.75.
                    b.Add(p, n, new Vector2((float)s / Segments, (p.Y + 1f) * 0.5f));
                }
                rows++;
            }
        }
        Grid(b, first, rows - 1, Segments);
    }

    private static void Cylinder(Builder b)
    {
        var first = b.Count;
        for (var row = 0; row <= 1; row++)
        {
            var y = row == 0 ? 1f : -1f;
            for (var s = 0; s <= Segments; s++)
            {
                var phi = 2f * MathF.PI * s / Segments;
                var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                b.Add(n * 0.5f + new Vector3(0, y, 0), n, new Vector2((float)s / Segments, row == 0 ? 1 : 0));
            }
        }
        Grid(b, first, 1, Segments);
        // Caps add rim vertices of their own, since the side's rim normals point outwards and
        // sharing them would round the edge.
        Cap(b, 1f, Vector3.UnitY);
        Cap(b, -1f, -Vector3.UnitY);
    }

    private static void Cone(Builder b)
    {
        // Side normals lean up by the slope: radius 0.5 over height 1.
        for (var s = 0; s < Segments; s++)
        {
            var phi0 = 2f * MathF.PI * s / Segments;
            var phi1 = 2f * MathF.PI * (s + 1) / Segments;
            var mid = (phi0 + phi1) * 0.5f;
            // The apex is added once per segment, with the normal of the segment's middle angle,
            // as a single shared apex could hold only one normal.
            var apex = b.Add(new Vector3(0, 0.5f, 0), SideNormal(mid), new Vector2((s + 0.5f) / Segments, 1));
            var a = b.Add(new Vector3(MathF.Cos(phi0), 0, MathF.Sin(phi0)) * 0.5f - new Vector3(0, 0.5f, 0), SideNormal(phi0), new Vector2((float)s / Segments, 0));
            var c = b.Add(new Vector3(MathF.Cos(phi1), 0, MathF.Sin(phi1)) * 0.5f - new Vector3(0, 0.5f, 0), SideNormal(phi1), new Vector2((float)(s + 1) / Segments, 0));
            b.Triangle(apex, a, c);
        }
        Cap(b, -0.5f, -Vector3.UnitY);
        return;

        // The side falls 1 while going out 0.5, and (1, 0.5) is perpendicular to (0.5, −1).
        static Vector3 SideNormal(float phi) => Vector3.Normalize(new Vector3(MathF.Cos(phi), 0.5f, MathF.Sin(phi)));
    }

    private static void Cap(Builder b, float y, Vector3 normal)
    {
        var centre = b.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var first = b.Count;
        for (var s = 0; s <= Segments; s++)
        {
            var phi = 2f * MathF.PI * s / Segments;
            var x = MathF.Cos(phi);
            var z = MathF.Sin(phi);
            b.Add(new Vector3(x * 0.5f, y, z * 0.5f), normal, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f));
        }
        // The same order serves both caps. On the top one, cross of the first two spokes has y of
        // about −0.065, against the +y normals, so Triangle swaps the corners; on the bottom one
        // they stay.
        for (var s = 0; s < Segments; s++) b.Triangle(centre, first + s, first + s + 1);
    }

    private static void Plane(Builder b)
    {
        const int cells = 10;
        var first = b.Count;
        for (var row = 0; row <= cells; row++)
        {
            for (var col = 0; col <= cells; col++)
            {
                var u = (float)col / cells;
                var v = (float)row / cells;
                b.Add(new Vector3(-5f + 10f * u, 0, -5f + 10f * v), Vector3.UnitY, new Vector2(u, v));
            }
        }
        Grid(b, first, cells, cells);
    }

    private static void Quad(Builder b)
    {
        var n = -Vector3.UnitZ;
        var tl = b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        var tr = b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        var br = b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        var bl = b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        b.Quad(tl, tr, br, bl);
    }

    /// <summary>Quads between consecutive rows of (columns + 1) vertices each, starting at vertex <paramref name="first"/>.</summary>
    private static void Grid(Builder b, int first, int rows, int columns)
    {
        // Needs (rows + 1) × stride vertices from first on, since rows counts bands. With 24
        // columns, r = 1 and c = 2 give offsets 27, 28, 53 and 52.
        var stride = columns + 1;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var a = first + r * stride + c;
                b.Quad(a, a + 1, a + stride + 1, a + stride);
            }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _indices = new();

        public int Count => _positions.Count;

        /// <summary>
        /// The three lists grow together, so the returned index is valid in all of them and
        /// Mesh.Validate finds one normal and uv per vertex.
        /// </summary>
        public int Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
            return _positions.Count - 1;
        }

        /// <summary>
        /// Corners must go round the outline, in either direction; the diagonal runs from a to c.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public void Triangle(int a, int b, int c)
        {
            var pa = _positions[a];
            var front = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
            if (front.LengthSquared() < 1e-14f) return; // degenerate (a pole of the sphere)
            // Only the sign of the dot product matters, so the sum is not normalised.
            var wanted = _normals[a] + _normals[b] + _normals[c];
            if (Vector3.Dot(front, wanted) < 0f) (b, c) = (c, b);
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }

        public Mesh ToMesh() => Mesh.Create(_positions.ToArray(), _indices.ToArray(), _normals.ToArray(), _uvs.ToArray());
    }
}
