/*
 * Checks the geometry rules of Mesh: the built-in shapes, the validation of hand-made meshes,
 * sub-mesh ranges and normal calculation. The two theories take their cases from static tables,
 * one of shapes with expected sizes and one of edits that each spoil a single array. Tests that
 * change a mesh build one with Quad or Mesh.Create, or clone a built-in, because the built-in
 * instances are shared and reject writes. Winding links the tests: the cross product of a
 * triangle's first two edges points out of its front face.
 */
using System.Numerics;
using Hangrail.Platform.Rendering;

namespace Hangrail.Platform.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<PrimitiveShape, Vector3> Shapes => new()
    {
        { PrimitiveShape.Cube, new Vector3(1, 1, 1) },
        { PrimitiveShape.Sphere, new Vector3(1, 1, 1) },
        { PrimitiveShape.Cylinder, new Vector3(1, 2, 1) },
        { PrimitiveShape.Capsule, new Vector3(1, 2, 1) },
        { PrimitiveShape.Cone, new Vector3(1, 1, 1) },
        { PrimitiveShape.Plane, new Vector3(10, 0, 10) },
        { PrimitiveShape.Quad, new Vector3(1, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Built_in_shapes_have_their_size_and_every_triangle_faces_outward(PrimitiveShape shape, Vector3 size)
    {
        var mesh = Mesh.Primitive(shape)!;
        mesh.Validate();
        Assert.True(Vector3.Distance(size, mesh.BoundsMax - mesh.BoundsMin) < 1e-4f, $"{shape} spans {mesh.BoundsMax - mesh.BoundsMin}");
        // The centre must be at the origin, since the loop below takes a triangle's centroid as
        // its outward direction.
        Assert.True(Vector3.Distance(Vector3.Zero, mesh.BoundsCenter) < 1e-4f);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        Assert.True(mesh.Triangles.Length >= 6);

        var t = mesh.Triangles;
        var v = mesh.Vertices;
        for (var i = 0; i < t.Length; i += 3)
        {
            var front = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // On a convex solid centred on the origin, the line from the origin to a centroid
            // points outward. The flat shapes contain the origin, so their centroids lie in the
            // surface and would give a dot product of 0; they need a fixed direction.
            var outward = shape switch
            {
                PrimitiveShape.Plane => Vector3.UnitY,
                PrimitiveShape.Quad => -Vector3.UnitZ,
                _ => centroid,
            };
            Assert.True(Vector3.Dot(front, outward) > 0f, $"{shape} triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(front, mesh.Normals[t[i]]) > 0f, $"{shape} triangle {i / 3} disagrees with its normals");
        }
    }

    [Fact]
    public void Built_in_shapes_are_shared_and_refuse_changes_until_cloned()
    {
        var cube = Mesh.Primitive(PrimitiveShape.Cube)!;
        Assert.Same(cube, Mesh.Primitive(PrimitiveShape.Cube));
        Assert.Null(Mesh.Primitive(PrimitiveShape.None));
        Assert.Throws<InvalidOperationException>(() => cube.Vertices = []);
        Assert.Throws<InvalidOperationException>(() => cube.MarkChanged());

        var copy = cube.Clone();
        var version = copy.Version;
        // Writing an element goes straight into the array, unseen by the mesh, so MarkChanged must
        // follow to raise the version and bring the bounds up to date.
        copy.Vertices[0] = new Vector3(5, 5, 5);
        copy.MarkChanged();
        Assert.True(copy.Version > version);
        Assert.Equal(5f, copy.BoundsMax.X);
        Assert.NotEqual(new Vector3(5, 5, 5), cube.Vertices[0]);
    }

    /// <summary>
    /// Quad has 4 vertices and 6 indices, so two indices make no whole triangle, index 7 is out of
    /// range, and 1 normal or 2 uvs do not match the vertices. Sub-mesh starts must begin at 0 and
    /// fall on multiples of 3.
    /// </summary>
    public static TheoryData<string, Action<Mesh>> BadMeshes => new()
    {
        { "triangles:", m => m.Triangles = [0, 1] },
        { "triangles[2]", m => m.Triangles = [0, 1, 7] },
        { "normals:", m => m.Normals = [Vector3.UnitY] },
        { "uvs:", m => m.Uvs = [Vector2.Zero, Vector2.One] },
        { "boneIndices[1]", m => m.BoneIndices = [0, -1, 0, 0] },
        { "subMeshStarts[1]", m => m.SubMeshStarts = [0, 2] },
        { "subMeshStarts[0]", m => m.SubMeshStarts = [3] },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void Validation_names_the_field_at_fault(string field, Action<Mesh> spoil)
    {
        var mesh = Quad();
        spoil(mesh);
        var e = Assert.Throws<InvalidDataException>(mesh.Validate);
        Assert.StartsWith(field, e.Message);
    }

    [Fact]
    public void Sub_meshes_split_the_triangles_and_loading_fills_in_normals()
    {
        var mesh = Quad();
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal((0, 6), mesh.GetSubMesh(0));
        mesh.SubMeshStarts = [0, 3];
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal((0, 3), mesh.GetSubMesh(0));
        // The pair is start and count, both in indices: the last range begins at 3 and runs for
        // the 3 that remain of 6.
        Assert.Equal((3, 3), mesh.GetSubMesh(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetSubMesh(2));

        mesh.Normals = [];
        mesh.OnLoaded();
        Assert.All(mesh.Normals, n => Assert.True(Vector3.Distance(-Vector3.UnitZ, n) < 1e-5f));
    }

    [Fact]
    public void Recalculated_normals_average_the_faces_round_a_shared_vertex_by_area()
    {
        // Two triangles fold along the shared edge 0-1 (on z): a large one facing −x and a small one facing +y.
        var mesh = Mesh.Create(
            [new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 3, 0), new Vector3(1, 0, 0)],
            [0, 1, 2, 0, 1, 3],
            normals: [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX]);
        var version = mesh.Version;
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > version);
        // Only the first triangle uses this vertex. Its edges give (0,0,1) × (0,3,0) = (−3,0,0),
        // whose length is twice the area.
        Near(-Vector3.UnitX, mesh.Normals[2]);
        // Here (0,0,1) × (1,0,0) = (0,1,0). Adding both raw products gives the (−3,1,0) expected
        // at the shared corners.
        Near(Vector3.UnitY, mesh.Normals[3]);
        // The shared corners lean toward the larger face: areas 1.5 and 0.5.
        Near(Vector3.Normalize(new Vector3(-3, 1, 0)), mesh.Normals[0]);
        Near(mesh.Normals[0], mesh.Normals[1]);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>A square facing −z, corners clockwise as seen from there.</summary>
    private static Mesh Quad() => Mesh.Create(
        [new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0), new Vector3(-1, -1, 0)],
        [0, 1, 2, 0, 2, 3]);
}
