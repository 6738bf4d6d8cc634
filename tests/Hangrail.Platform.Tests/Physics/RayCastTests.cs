/*
 * Checks ray casts against geometry worked out by hand. The tests place colliders with the Shapes
 * helpers, cast through PhysicsWorld.Current and compare the hit's collider, point, normal and
 * distance. Casts often follow the building, moving or enabling of a collider with no host step
 * between, so they also require the query to see the current state by itself. The base class
 * creates the host before a test body runs, and the shapes and the world depend on it.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Physics;
using static Hangrail.Platform.Tests.Physics.Shapes;

namespace Hangrail.Platform.Tests.Physics;

public sealed class RayCastTests : PhysicsFixture
{
    private static PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>
    /// Serves two cases: a ray meeting a face tilted by 30 degrees, and the depth of a unit sphere
    /// at height 0.5, since sqrt(1 - 0.25) is the same number.
    /// </summary>
    private static readonly float Cos30 = MathF.Sqrt(3f) / 2f;

    /// <summary>
    /// The tilted face lies 1 from the box centre, so along the ray it is 1 / Cos30 = 1.155 before
    /// z 10. The off-axis cap has its centre at y 0.5: at x 0.3 the surface is sqrt(0.25 - 0.09) =
    /// 0.4 higher, giving y 0.9 and normal (0.3, 0.4) / 0.5. The capsule along x has a cap centre
    /// at x 1, so x 1.2 is 0.2 off it and the height is sqrt(0.25 - 0.04).
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> Kinds => new()
    {
        // case, ray origin, ray direction, expected point, expected normal
        { "box face", new(0.3f, 0.2f, 0f), Vector3.UnitZ, new(0.3f, 0.2f, 9f), -Vector3.UnitZ },
        { "box turned 30 degrees", Vector3.Zero, new(0f, 0f, 3f), new(0f, 0f, 10f - 1f / Cos30), new(-0.5f, 0f, -Cos30) },
        { "box scaled", new(0f, 5f, 10f), -Vector3.UnitY, new(0f, 2f, 10f), Vector3.UnitY },
        { "sphere off centre", new(0f, 0.5f, 0f), Vector3.UnitZ, new(0f, 0.5f, 10f - Cos30), new(0f, 0.5f, -Cos30) },
        { "sphere scaled", new(0f, 0f, 0f), Vector3.UnitZ, new(0f, 0f, 9f), -Vector3.UnitZ },
        { "capsule side", new(0f, 0.2f, 0f), Vector3.UnitZ, new(0f, 0.2f, 9.5f), -Vector3.UnitZ },
        { "capsule top", new(0f, 5f, 10f), -Vector3.UnitY, new(0f, 1f, 10f), Vector3.UnitY },
        { "capsule cap off axis", new(0.3f, 5f, 10f), -Vector3.UnitY, new(0.3f, 0.9f, 10f), new(0.6f, 0.8f, 0f) },
        { "capsule along x", new(1.2f, 5f, 10f), -Vector3.UnitY, new(1.2f, MathF.Sqrt(0.21f), 10f), new(0.4f, 2f * MathF.Sqrt(0.21f), 0f) },
    };

    /// <summary>
    /// The strings must match the first column of Kinds, because a name without its own case falls
    /// through to the upright capsule.
    /// </summary>
    private static Collider Build(string kind)
    {
        var at = new Vector3(0f, 0f, 10f);
        switch (kind)
        {
            case "box face":
                return Box("box", at, new Vector3(2f));
            case "box turned 30 degrees":
            {
                var b = Box("box", at, new Vector3(2f));
                b.Transform.Rotation = MathUtil.Euler(0f, 30f, 0f);
                return b;
            }
            case "box scaled":
            {
                var b = Box("box", at, new Vector3(2f));
                // The half height of 1 doubles under the scale, which puts the top face at y 2.
                b.Transform.LocalScale = new Vector3(1f, 2f, 1f);
                return b;
            }
            case "sphere off centre":
                return Sphere("sphere", at, 1f);
            case "sphere scaled":
            {
                // The expected hit at z 9 needs a radius of 1 along z, where the scale is 1. A
                // sphere stays round and takes the largest scale factor: 0.5 × 2.
                var s = Sphere("sphere", at, 0.5f);
                s.Transform.LocalScale = new Vector3(1f, 2f, 1f);
                return s;
            }
            case "capsule along x":
                // The height includes both caps, so a height of 3 and radius of 0.5 leave cap
                // centres 1 away from the middle.
                return Capsule("capsule", at, 0.5f, 3f, CapsuleAxis.X);
            // Shared by the three upright capsule cases: side, top and cap off axis.
            default:
                return Capsule("capsule", at, 0.5f, 2f);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_ray_hits_each_collider_kind_at_the_surface_with_its_outward_normal(string kind, Vector3 origin, Vector3 direction, Vector3 point, Vector3 normal)
    {
        var collider = Build(kind);

        Assert.True(World.RayCast(origin, direction, out var hit));

        Assert.Same(collider, hit.Collider);
        AssertNear(point, hit.Point);
        // The hit normal is compared without being normalized, so the world must return it at unit
        // length.
        AssertNear(Vector3.Normalize(normal), hit.Normal);
        // The turned box is cast at with a direction of length 3, so this also proves that
        // distance is in world units and not in multiples of the direction.
        Assert.Equal(Vector3.Distance(origin, point), hit.Distance, 3);
    }

    /// <summary>
    /// Layer 31 uses the sign bit of the mask, so 1 &lt;&lt; 31 is a negative int that must still
    /// match. With both layers in the mask the nearer box wins.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.Everything, "near")]
    [InlineData(1 << 3, "near")]
    [InlineData(1 << 31, "far")]
    [InlineData((1 << 3) | (1 << 31), "near")]
    [InlineData(1 << 4, null)]
    [InlineData(LayerMask.Nothing, null)]
    public void Ray_casts_see_only_the_layers_in_their_mask(int mask, string? expected)
    {
        Box("near", new Vector3(0f, 0f, 5f), Vector3.One, layer: 3);
        Box("far", new Vector3(0f, 0f, 10f), Vector3.One, layer: 31);

        var any = World.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit, layerMask: mask);

        Assert.Equal(expected is not null, any);
        // On a miss the collider is null, so the name is null too and equals the null in the row.
        Assert.Equal(expected, hit.Collider?.Owner.Name);
    }

    [Fact]
    public void A_miss_leaves_the_empty_hit()
    {
        Box("box", new Vector3(0f, 0f, 10f), Vector3.One);

        // One ray points away from the box; the other has no direction at all, which must count as
        // a miss and not as an error.
        foreach (var direction in new[] { -Vector3.UnitZ, Vector3.Zero })
        {
            Assert.False(World.RayCast(Vector3.Zero, direction, out var hit));
            Assert.False(hit.IsHit);
            Assert.Null(hit.Collider);
            Assert.Equal(Vector3.Zero, hit.Point);
            Assert.Equal(Vector3.Zero, hit.Normal);
            Assert.Equal(0f, hit.Distance);
        }
    }

    [Fact]
    public void A_finite_ray_stops_at_its_length_and_an_unlimited_one_does_not()
    {
        // A unit box centred at 1000 has its near face at 999.5, out of reach at length 900 and
        // within it at 1000.
        Box("far", new Vector3(0f, 0f, 1000f), Vector3.One);

        Assert.False(World.RayCast(Vector3.Zero, Vector3.UnitZ, out _, 900f));
        Assert.True(World.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit, 1000f));
        Assert.Equal(999.5f, hit.Distance, 2);
        Assert.True(World.RayCast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(999.5f, hit.Distance, 2);
        // A negative length is a caller's error and throws, where a merely short one reports a
        // miss.
        Assert.Throws<ArgumentOutOfRangeException>(() => World.RayCast(Vector3.Zero, Vector3.UnitZ, out _, -1f));
    }

    [Fact]
    public void Colliders_that_contain_the_origin_are_skipped_and_the_next_one_is_hit()
    {
        // Spans -2 to 2 on each axis, so the ray starts inside it. Its far wall at z 2 must not be
        // reported either.
        Box("around", Vector3.Zero, new Vector3(4f));
        Box("ahead", new Vector3(0f, 0f, 10f), new Vector3(2f));

        Assert.True(World.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit));

        Assert.Equal("ahead", hit.Collider!.Owner.Name);
        Assert.Equal(9f, hit.Distance, 3);
    }

    [Fact]
    public void Triggers_are_hit_unless_the_cast_leaves_them_out()
    {
        Box("volume", new Vector3(0f, 0f, 5f), Vector3.One, trigger: true);
        Box("wall", new Vector3(0f, 0f, 10f), Vector3.One);

        // Triggers are hit by default, and the volume stands in front of the wall.
        World.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit);
        Assert.Equal("volume", hit.Collider!.Owner.Name);
        World.RayCast(Vector3.Zero, Vector3.UnitZ, out hit, hitTriggers: false);
        Assert.Equal("wall", hit.Collider!.Owner.Name);
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_take_no_part_until_they_return()
    {
        var disabled = Box("disabled", new Vector3(0f, 0f, 5f), Vector3.One);
        var inactive = Box("inactive", new Vector3(0f, 0f, 10f), Vector3.One);
        disabled.Enabled = false;
        inactive.Owner.SetActive(false);
        Host.Step();

        Assert.False(World.RayCast(Vector3.Zero, Vector3.UnitZ, out _));

        // No step follows either return, so switching back on must reach the next cast at once.
        // The farther box comes back first, otherwise the nearer one would hide it.
        inactive.Owner.SetActive(true);
        World.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit);
        Assert.Same(inactive, hit.Collider);
        disabled.Enabled = true;
        World.RayCast(Vector3.Zero, Vector3.UnitZ, out hit);
        Assert.Same(disabled, hit.Collider);
    }

    [Fact]
    public void A_moved_collider_is_found_at_its_new_place_and_a_destroyed_one_is_gone()
    {
        var box = Box("box", new Vector3(0f, 0f, 5f), Vector3.One);
        // Lets a step run with the box at its old place, so the move that follows tests an update
        // and not a first placement.
        Host.Step();

        box.Transform.Position = new Vector3(0f, 0f, 50f);
        World.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit);
        Assert.Equal(49.5f, hit.Distance, 3);

        // The cast is made after a further step, so the test requires the collider to be gone by
        // then and says nothing about the moment of the Destroy call.
        EngineObject.Destroy(box.Owner);
        Host.Step();
        Assert.False(World.RayCast(Vector3.Zero, Vector3.UnitZ, out _));
    }
}
