using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Deformation;

namespace Hangrail.Platform.Tests.Deformation;

public sealed class DeformMathTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>A 4 x 1 x 1 box along x, off the origin, with a vertex in the middle of each long edge.</summary>
    private static Vector3[] Box()
    {
        var list = new List<Vector3>();
        foreach (var x in new[] { -2f, 0f, 2f })
            foreach (var y in new[] { -0.5f, 0.5f })
                foreach (var z in new[] { -0.5f, 0.5f })
                    list.Add(new Vector3(x + 10, y, z));
        return list.ToArray();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Spherify_moves_vertices_its_share_of_the_way_to_the_bounding_sphere(float factor)
    {
        var before = Box();
        var after = Box();
        var normals = new Vector3[after.Length];
        for (var i = 0; i < normals.Length; i++) normals[i] = Vector3.UnitY;
        DeformMath.Spherify(after, normals, after.Length, factor);

        var centre = new Vector3(10, 0, 0);
        var radius = new Vector3(2, 0.5f, 0.5f).Length();
        for (var i = 0; i < after.Length; i++)
        {
            var dir = Vector3.Normalize(before[i] - centre);
            Near(Vector3.Lerp(before[i], centre + dir * radius, factor), after[i]);
            if (factor == 1f)
            {
                Assert.Equal(radius, Vector3.Distance(after[i], centre), 4);
                Near(dir, normals[i]);
            }
            if (factor == 0f) Assert.Equal(Vector3.UnitY, normals[i]);
        }
    }

    /// <summary>A thin straight strip standing on y = 0: pairs of vertices at x = ±0.1, every 0.25 up to y = 2.</summary>
    private static Vector3[] Strip()
    {
        var list = new List<Vector3>();
        for (var k = 0; k <= 8; k++)
        {
            list.Add(new Vector3(-0.1f, k * 0.25f, 0));
            list.Add(new Vector3(0.1f, k * 0.25f, 0));
        }
        return list.ToArray();
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(30f)]
    [InlineData(-45f)]
    public void Bending_turns_each_slice_by_its_share_of_the_angle_along_an_arc(float degrees)
    {
        var v = Strip();
        var n = new Vector3[v.Length];
        for (var i = 0; i < n.Length; i++) n[i] = Vector3.UnitZ;
        var bend = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
        DeformMath.Bend(v, n, v.Length, Vector3.UnitY, bend);

        // The base stays; the top slice (its two vertices) has turned by the whole angle.
        Near(new Vector3(-0.1f, 0, 0), v[0]);
        Near(new Vector3(0.1f, 0, 0), v[1]);
        var top = v[^1] - v[^2];
        Assert.Equal(MathF.Abs(degrees), MathUtil.Angle(Quaternion.Identity, TurnBetween(Vector3.UnitX, top)), 2);
        Near(Vector3.Transform(Vector3.UnitX * 0.2f, bend), top);
        // The middle slice has turned by half of it.
        var middle = v[9] - v[8];
        Near(Vector3.Transform(Vector3.UnitX * 0.2f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * 0.5f * MathUtil.Deg2Rad)), middle);

        // The centre line is an arc of the strip's length: radius L / angle.
        var a = degrees * MathUtil.Deg2Rad;
        var end = (v[^1] + v[^2]) * 0.5f;
        Near(new Vector3(-(1f - MathF.Cos(a)) / a * 2f, MathF.Sin(a) / a * 2f, 0), end);
        Near(Vector3.UnitZ, n[^1]); // the turn is about z, so z normals stay
    }

    [Fact]
    public void No_rotation_leaves_the_strip_straight()
    {
        var v = Strip();
        DeformMath.Bend(v, [], v.Length, Vector3.UnitY, Quaternion.Identity);
        Assert.Equal(Strip(), v);
    }

    private static Quaternion TurnBetween(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var axis = Vector3.Cross(from, to);
        var dot = Vector3.Dot(from, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}
