/*
 * Checks mesh deformers through the mesh a renderer finally draws. Each test builds a tube, an
 * object with a filter, a renderer and a column mesh, adds deformers, changes their inputs and
 * reads DrawnMesh, which brings the deformed result up to date when read. The authored mesh has to
 * stay untouched throughout. The mesh's Version counts rebuilds, which lets the tests tell a
 * cached answer from a new one.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Deformation;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Rendering;

namespace Hangrail.Platform.Tests.Deformation;

public sealed class DeformerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A square column 0.2 wide standing on y = 0, 2 tall, as rings of four vertices every 0.25, with side triangles.
    /// </summary>
    private static Mesh Column()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        // The corners go round the square in order, so neighbours in this list share a side, and
        // corner c of ring r becomes vertex r * 4 + c.
        Vector2[] corners = [new(-0.1f, -0.1f), new(0.1f, -0.1f), new(0.1f, 0.1f), new(-0.1f, 0.1f)];
        for (var ring = 0; ring <= 8; ring++)
        {
            foreach (var c in corners) vertices.Add(new Vector3(c.X, ring * 0.25f, c.Y));
            // The first ring has no ring below it to join to.
            if (ring == 0) continue;
            for (var side = 0; side < 4; side++)
            {
                // The remainder closes the ring: for ring 1 and side 3, a is 3 and b is 0, giving
                // triangles 3, 7, 0 and 0, 7, 4.
                int a = (ring - 1) * 4 + side, b = (ring - 1) * 4 + (side + 1) % 4;
                triangles.AddRange([a, a + 4, b, b, a + 4, b + 4]);
            }
        }
        return Mesh.Create(vertices.ToArray(), triangles.ToArray());
    }

    /// <summary>
    /// Returns the authored mesh as well, so a test can compare what is drawn with what was put
    /// into the filter.
    /// </summary>
    private static (SceneObject Tube, MeshRenderer Renderer, Mesh Authored) Tube()
    {
        var tube = new SceneObject("Tube");
        var authored = Column();
        tube.AddComponent<MeshFilter>().Mesh = authored;
        var renderer = tube.AddComponent<MeshRenderer>();
        return (tube, renderer, authored);
    }

    [Fact]
    public void Spherify_draws_the_authored_mesh_at_0_and_the_bounding_sphere_at_1_without_touching_the_filters_mesh()
    {
        var (tube, renderer, authored) = Tube();
        // A copy of the values, because comparing the authored array with itself could not reveal
        // a deformer writing into it.
        var original = (Vector3[])authored.Vertices.Clone();
        var spherify = tube.AddComponent<SpherifyDeformer>();

        Assert.Equal(original, renderer.DrawnMesh!.Vertices);

        spherify.factor = 1f;
        var drawn = renderer.DrawnMesh!;
        Assert.NotSame(authored, drawn);
        var centre = new Vector3(0, 1, 0);
        // The column's bounds reach 0.1, 1 and 0.1 from the centre, so the sphere through their
        // corners has radius √1.02, about 1.01.
        var radius = new Vector3(0.1f, 1f, 0.1f).Length();
        Assert.All(drawn.Vertices, v => Assert.Equal(radius, Vector3.Distance(v, centre), 4));
        Assert.Equal(original, authored.Vertices);

        // Going back to 0 shows that each rebuild starts from the authored vertices; starting from
        // the last result would leave the sphere in place.
        spherify.factor = 0f;
        Assert.Equal(original, renderer.DrawnMesh!.Vertices);

        spherify.Enabled = false;
        spherify.factor = 1f;
        // With its one deformer disabled the renderer draws the filter's own mesh, the same
        // instance, whatever the factor says.
        Assert.Same(authored, renderer.DrawnMesh);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-30f)]
    public void The_transform_deformer_bends_a_straight_column_by_its_targets_angle(float degrees)
    {
        var (tube, renderer, _) = Tube();
        var target = new SceneObject("Sway");
        target.Transform.SetParent(tube.Transform, keepWorldPose: false);
        var bender = tube.AddComponent<TransformDeformer>();
        bender.target = target.Transform;
        tube.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f); // the tube's own turn does not bend it

        // Copied because the deformed mesh is reused between rebuilds, and the next one would
        // overwrite the values needed for comparison.
        var straight = (Vector3[])renderer.DrawnMesh!.Vertices.Clone();
        Assert.Equal(Column().Vertices, straight);

        var a = degrees * MathUtil.Deg2Rad;
        target.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        var v = renderer.DrawnMesh!.Vertices;

        // The base ring stays; the top ring has turned by the whole angle about z, its centre on an arc of length 2.
        for (var i = 0; i < 4; i++) Near(straight[i], v[i]);
        // The last four vertices are the top ring, and ^4 and ^3 are its first two corners, so
        // this edge points along +x while the column is straight.
        var topEdge = v[^3] - v[^4];
        // The arc cosine gives an angle without a sign, hence the absolute value. The clamp keeps
        // a dot product rounded just past 1 from turning into NaN.
        Assert.Equal(MathF.Abs(degrees), MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(topEdge), Vector3.UnitX), -1f, 1f)) * MathUtil.Rad2Deg, 2);
        var topCentre = (v[^1] + v[^2] + v[^3] + v[^4]) * 0.25f;
        // An arc of length 2 turning by a has radius 2 / a. At 90 degrees that is about 1.273, so
        // the centre lands near (-1.273, 1.273, 0); at -30 degrees it lands near (0.512, 1.910,
        // 0), on the other side.
        Near(new Vector3(-(1f - MathF.Cos(a)) / a * 2f, MathF.Sin(a) / a * 2f, 0), topCentre);
    }

    [Fact]
    public void Deformers_chain_in_component_order_and_rebuild_only_when_an_input_changes()
    {
        var (tube, renderer, authored) = Tube();
        var target = new SceneObject("Sway");
        target.Transform.SetParent(tube.Transform, keepWorldPose: false);
        var spherify = tube.AddComponent<SpherifyDeformer>();
        var bender = tube.AddComponent<TransformDeformer>();
        bender.target = target.Transform;

        var drawn = renderer.DrawnMesh!;
        // The bender was added last, so its output is the end of the chain and the mesh drawn.
        Assert.Same(bender.DeformedMesh, drawn);
        var version = drawn.Version;
        Assert.Equal(version, renderer.DrawnMesh!.Version);

        spherify.factor = 0.3f;
        // The change is made in the first deformer, yet the last one's mesh has to rebuild, once.
        Assert.Equal(version + 1, renderer.DrawnMesh!.Version);
        target.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        Assert.Equal(version + 2, renderer.DrawnMesh!.Version);
        // A second read with no change in between leaves the version alone.
        Assert.Equal(version + 2, renderer.DrawnMesh!.Version);

        // An edited source mesh is taken up too.
        authored.Vertices[0] += new Vector3(0, -1, 0);
        // Writing into the vertex array tells nobody, so the mesh has to be marked changed for the
        // deformers to notice.
        authored.MarkChanged();
        Assert.True(renderer.DrawnMesh!.Vertices[0].Y < -0.5f);
    }

    [Fact]
    public void Changing_the_inputs_every_frame_allocates_nothing()
    {
        var (tube, renderer, _) = Tube();
        var target = new SceneObject("Sway");
        target.Transform.SetParent(tube.Transform, keepWorldPose: false);
        var spherify = tube.AddComponent<SpherifyDeformer>();
        var bender = tube.AddComponent<TransformDeformer>();
        bender.target = target.Transform;
        // This first draw happens before measuring, so buffers created once are not counted.
        var version = renderer.DrawnMesh!.Version;

        // Counts this thread's allocations alone, so work on other threads cannot upset the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= 60; i++)
        {
            // Both inputs take a new value in each pass, so no read can be answered from the last
            // result. The two changes share one rebuild, which makes 60 in all.
            spherify.factor = i / 200f;
            target.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i / 100f);
            _ = renderer.DrawnMesh;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Every one of those draws was a rebuild, not a cached answer.
        Assert.Equal(version + 60, renderer.DrawnMesh!.Version);
    }

    [Fact]
    public void A_copied_tube_bends_by_its_own_target()
    {
        var (tube, _, _) = Tube();
        var target = new SceneObject("Sway");
        target.Transform.SetParent(tube.Transform, keepWorldPose: false);
        tube.AddComponent<TransformDeformer>().target = target.Transform;

        var copy = SceneObject.Instantiate(tube);
        // Turns the copy's own child alone. Had the copied deformer kept pointing at the first
        // tube's child, the first tube would stay straight but so would the copy.
        copy.Transform.Find("Sway")!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);

        Assert.Equal(Column().Vertices, tube.GetComponent<MeshRenderer>()!.DrawnMesh!.Vertices);
        // The last vertex is in the top ring, which the bend displaces; the base ring would look
        // the same either way.
        Assert.NotEqual(Column().Vertices[^1], copy.GetComponent<MeshRenderer>()!.DrawnMesh!.Vertices[^1]);
    }
}
