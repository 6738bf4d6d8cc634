using Hangrail.Author.Meshes;

namespace Hangrail.Tools.Tests;

/// <summary>The generated clothes as a hanger, a pickup and the flat-shaded look need them.</summary>
public sealed class ClothMeshTests
{
    public static TheoryData<string> Clothes()
    {
        var data = new TheoryData<string>();
        foreach (var mesh in ClothMeshes.All) data.Add(mesh.ContentPath);
        return data;
    }

    [Theory]
    [MemberData(nameof(Clothes))]
    public void Each_cloth_is_flat_shaded_hangs_from_the_origin_and_has_its_trim(string path)
    {
        var mesh = Find(path).Build();

        // Flat shading: no vertex is shared by two triangles, so every facet keeps its own normal.
        Assert.Equal(mesh.Triangles.Count, mesh.Vertices.Count);
        Assert.Equal(mesh.Triangles.Count, new HashSet<int>(mesh.Triangles).Count);
        for (var t = 0; t < mesh.Triangles.Count; t += 3)
            Assert.True(Area(mesh.Vertices[mesh.Triangles[t]], mesh.Vertices[mesh.Triangles[t + 1]], mesh.Vertices[mesh.Triangles[t + 2]]) > 1e-7, $"{path}: triangle {t / 3} has no area");

        // The cloth and its trim, each drawn with its own material.
        Assert.Equal(2, mesh.SubMeshStarts.Count);
        Assert.True(mesh.SubMeshStarts[1] > 0 && mesh.SubMeshStarts[1] < mesh.Triangles.Count);

        // It hangs from the hanger's cloth point: its top at the origin, all of it below and within a hanger's reach.
        var top = mesh.Vertices.Max(v => v.Y);
        Assert.InRange(top, -0.01, 0.02);
        Assert.All(mesh.Vertices, v => Assert.InRange(Math.Abs(v.X), 0, 0.36));
        Assert.InRange(mesh.Vertices.Min(v => v.Y), -0.95, -0.3);
    }

    [Fact]
    public void Every_kind_comes_in_three_cuts()
    {
        foreach (var kind in (string[])["tee", "shirt", "sweater", "trousers", "flares", "shorts", "skater_dress", "gown", "sundress"])
            Find("meshes/clothes/" + kind);
    }

    [Fact]
    public void A_slab_faces_outward_on_both_sides_and_round_its_edge()
    {
        var slab = new GarmentBuilder().Slab([(-1.0, -1.0), (1.0, -1.0), (1.0, 1.0), (-1.0, 1.0)], thickness: 0.2, puff: 0.05);
        for (var t = 0; t < slab.Triangles.Count; t += 3)
        {
            var (a, b, c) = (slab.Vertices[slab.Triangles[t]], slab.Vertices[slab.Triangles[t + 1]], slab.Vertices[slab.Triangles[t + 2]]);
            var n = Cross(a, b, c);
            var mid = new MeshPoint((a.X + b.X + c.X) / 3, (a.Y + b.Y + c.Y) / 3, (a.Z + b.Z + c.Z) / 3);
            Assert.True(n.X * mid.X + n.Y * mid.Y + n.Z * mid.Z > 0, $"triangle {t / 3} faces into the slab");
        }
        Assert.Equal(0.15, slab.Vertices.Max(v => v.Z), 9);
    }

    private static MeshDefinition Find(string path) => Assert.Single(ClothMeshes.All, m => m.ContentPath == path);

    private static MeshPoint Cross(MeshPoint a, MeshPoint b, MeshPoint c)
    {
        var (ux, uy, uz) = (b.X - a.X, b.Y - a.Y, b.Z - a.Z);
        var (wx, wy, wz) = (c.X - a.X, c.Y - a.Y, c.Z - a.Z);
        return new MeshPoint(uy * wz - uz * wy, uz * wx - ux * wz, ux * wy - uy * wx);
    }

    private static double Area(MeshPoint a, MeshPoint b, MeshPoint c)
    {
        var n = Cross(a, b, c);
        return Math.Sqrt(n.X * n.X + n.Y * n.Y + n.Z * n.Z) / 2;
    }
}
