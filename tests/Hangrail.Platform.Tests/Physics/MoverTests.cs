/*
 * Checks character movement and free bodies by stepping a physics world and comparing where things
 * end up. Characters are driven by MoverDriver, which in each physics step senses the ground,
 * counts landings, adds its own fall speed and hands the velocity to the mover. Expected positions
 * follow from a step of 0.02 s, so 50 steps make one second. Tolerances near walls allow for the
 * small gap the mover may keep.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Physics;
using static Hangrail.Platform.Tests.Physics.Shapes;

namespace Hangrail.Platform.Tests.Physics;

public sealed class MoverTests : PhysicsFixture
{
    /// <summary>A floor whose top is at <paramref name="top"/>, spanning x -10..10 and the given z range.</summary>
    private static BoxCollider Floor(float top, float fromZ, float toZ) =>
        Box("floor", new Vector3(0f, top - 0.5f, (fromZ + toZ) / 2f), new Vector3(20f, 1f, toZ - fromZ));

    [Fact]
    public void A_character_walks_on_the_floor_at_the_velocity_handed_over()
    {
        Floor(0f, -10f, 100f);
        var walker = Character("walker", Vector3.Zero);
        walker.velocity = new Vector3(0f, 0f, 5f);

        // One second at 5 units per second, which gives the expected z of 5.
        Host.Step(50);

        AssertNear(new Vector3(0f, 0f, 5f), walker.Transform.Position, 1e-3f);
        Assert.True(walker.Mover.IsGrounded());
        // The driver starts ungrounded, so the first contact counts as one landing. A second would
        // mean that the ground was lost and found again on a flat floor.
        Assert.Equal(1, walker.landings);
        AssertNear(new Vector3(0f, 0f, 5f), walker.Owner.GetComponent<Rigidbody>()!.Velocity, 1e-3f);
    }

    [Fact]
    public void A_wall_stops_the_character_and_it_slides_along_it()
    {
        Floor(0f, -10f, 100f);
        var wall = Box("wall", new Vector3(0f, 1.5f, 5f), new Vector3(20f, 3f, 1f)); // face at z = 4.5
        var walker = Character("walker", Vector3.Zero);
        walker.velocity = new Vector3(3f, 0f, 3f);

        // Three seconds at 3 units per second would carry the walker 9 units each way; the wall
        // cuts z short at 4, while x still has to reach 9.
        Host.Step(150);

        var p = walker.Transform.Position;
        Assert.InRange(p.Z, 4.0f - 0.02f, 4.0f);    // the capsule's radius short of the face
        Assert.Equal(9f, p.X, 1);                   // the sideways part carried on along the wall
        Assert.Equal(0f, p.Y, 3);
        Assert.True(wall.IsInWorld);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, false)]
    public void A_ledge_lower_than_the_step_height_is_walked_onto_and_a_higher_one_blocks(float ledge, bool climbs)
    {
        Floor(0f, -10f, 5f);
        Floor(ledge, 5f, 100f);
        var walker = Character("walker", Vector3.Zero);
        walker.velocity = new Vector3(0f, 0f, 4f);

        // Two seconds at 4 units per second reach z = 8 when the ledge at z = 5 costs no speed.
        Host.Step(100);

        var p = walker.Transform.Position;
        if (climbs)
        {
            Assert.Equal(8f, p.Z, 1);
            Assert.Equal(ledge, p.Y, 3);
            Assert.True(walker.grounded);
        }
        else
        {
            // The round bottom meets the ledge's edge a little before the face.
            Assert.InRange(p.Z, 4.5f, 4.7f);
            // The rounded bottom may ride up a little against the edge, but must not get onto the
            // ledge at 0.5.
            Assert.InRange(p.Y, 0f, 0.1f);
        }
    }

    [Fact]
    public void With_the_extended_range_a_step_down_keeps_the_ground_and_a_drop_does_not()
    {
        Floor(0f, -10f, 5f);
        Floor(-0.2f, 5f, 10f);                      // a step down within the step height
        Floor(-3f, 10f, 100f);                      // a drop
        var walker = Character("walker", Vector3.Zero);
        walker.velocity = new Vector3(0f, 0f, 5f);
        // Puts the walker on the ground first, since the loop below stops at the first step that
        // ends ungrounded.
        Host.Step();

        var lostGroundAt = float.NaN;
        // NaN stands for ground not yet lost. If that never changes, the range check below fails,
        // as NaN lies in no range.
        for (var i = 0; i < 100 && float.IsNaN(lostGroundAt); i++)
        {
            Host.Step();
            if (!walker.grounded) lostGroundAt = walker.Transform.Position.Z;
        }

        // Lying beyond z = 10, this also shows that the step down at z = 5 did not break the
        // contact.
        Assert.InRange(lostGroundAt, 10f, 10.7f);
        Host.Step(100);
        Assert.Equal(-3f, walker.Transform.Position.Y, 3);
        // One landing at the start and one after the drop; the step down added none.
        Assert.Equal(2, walker.landings);
    }

    [Fact]
    public void A_volume_turned_solid_with_the_character_inside_lets_it_walk_out_and_then_blocks_it()
    {
        Floor(0f, -10f, 100f);
        // Spans z from 4 to 6 and starts as a trigger, so the walker can enter before the volume
        // becomes solid.
        var obstacle = Box("obstacle", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 2f), trigger: true);
        var log = obstacle.Owner.AddComponent<TriggerLog>();
        log.turnSolidOnEntry = true;
        var walker = Character("walker", Vector3.Zero);
        walker.velocity = new Vector3(0f, 0f, 5f);

        Host.Step(100);                            // in, turned solid, and out the other side
        Assert.False(obstacle.isTrigger);
        Assert.Single(log.Entered);
        // Ten units in two seconds is the full distance, so the volume did not slow the walker
        // while it was inside.
        Assert.Equal(10f, walker.Transform.Position.Z, 2);

        walker.velocity = new Vector3(0f, 0f, -5f);
        Host.Step(50);                             // back: blocked at the far face (z = 6)
        // The far face is at 6 and the capsule's radius is 0.5, so the walker stops at 6.5.
        // Unblocked, one second would have brought it back to z = 5.
        Assert.InRange(walker.Transform.Position.Z, 6.5f, 6.5f + 0.02f);
        // Touching the volume from outside once it is solid does not count as another entry.
        Assert.Single(log.Entered);
    }

    [Theory]
    [InlineData(0f)]        // resting exactly against the face: the sweep sees an overlap, not a hit
    [InlineData(0.00001f)]
    [InlineData(0.01f)]
    public void A_character_touching_a_wall_and_pressing_into_it_stays_out_of_it(float gap)
    {
        Floor(0f, -10f, 100f);
        Box("wall", new Vector3(-2.5f, 1.5f, 20f), new Vector3(1f, 3f, 60f)); // face at x = -2
        // With the face at x = -2 and a radius of 0.5, a gap of 0 puts the capsule's side exactly
        // on the wall.
        var walker = Character("walker", new Vector3(-1.5f + gap, 0f, 0f));
        walker.velocity = new Vector3(-4f, 0f, 4f);

        Host.Step(100);

        var p = walker.Transform.Position;
        // Allows a thousandth of a unit into the wall for rounding, and a small gap on the free
        // side.
        Assert.InRange(p.X, -1.5f - 1e-3f, -1.5f + 0.02f);
        // Sliding freely would cover 8 units in two seconds, so pressing into the wall may cost
        // less than one.
        Assert.True(p.Z > 7f, $"slid along the wall to {p}");
    }

    [Fact]
    public void Solid_colliders_on_layers_outside_the_mask_do_not_block()
    {
        Floor(0f, -10f, 100f);
        Box("glass", new Vector3(0f, 1.5f, 5f), new Vector3(20f, 3f, 1f), layer: 6);
        var walker = Character("walker", Vector3.Zero);
        // Takes layer 6, the one the box is on, out of the mask; the floor must stay in it or the
        // walker would fall.
        walker.Mover.collisionMask = LayerMask.Everything & ~LayerMask.Of(6);
        walker.velocity = new Vector3(0f, 0f, 5f);

        Host.Step(50);

        Assert.Equal(5f, walker.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_stopped_character_on_no_ground_stays_where_it_is()
    {
        var walker = Character("walker", new Vector3(0f, 10f, 0f));
        // Without this the driver would build up fall speed while ungrounded, and the test could
        // not tell that from the mover drifting by itself.
        walker.gravity = 0f;

        Host.Step(20);

        Assert.False(walker.grounded);
        AssertNear(new Vector3(0f, 10f, 0f), walker.Transform.Position);
    }

    [Fact]
    public void A_mover_without_its_capsule_and_body_says_what_is_missing()
    {
        var obj = new SceneObject("bare");
        var mover = obj.AddComponent<CharacterMover>();

        // Adding the mover alone is accepted; the missing parts are reported on first use, with
        // the object's name in the message.
        var e = Assert.Throws<InvalidOperationException>(() => mover.CheckForGround());

        Assert.Contains("'bare'", e.Message);
        Assert.Contains("CapsuleCollider and a Rigidbody", e.Message);
    }

    [Fact]
    public void A_free_body_falls_under_gravity_onto_the_floor_and_a_kinematic_one_stays()
    {
        Floor(0f, -10f, 10f);
        var free = Sphere("free", new Vector3(0f, 5f, 0f), 0.5f);
        var freeBody = free.Owner.AddComponent<Rigidbody>();
        var pinned = Sphere("pinned", new Vector3(3f, 5f, 0f), 0.5f);
        pinned.Owner.AddComponent<Rigidbody>().isKinematic = true;

        Host.Step(25);                             // 0.5 s: 9.81 / 2 * 0.25 ≈ 1.2 units down
        Assert.InRange(free.Transform.Position.Y, 3.6f, 3.9f);
        // Falling 4.5 units takes just under a second, so after 2.5 s in all the sphere has had
        // time to settle.
        Host.Step(100);

        // The centre rests one radius above the floor's top at 0.
        Assert.Equal(0.5f, free.Transform.Position.Y, 1);
        Assert.True(freeBody.Velocity.Y > -0.2f);   // resting: the floor took the fall out of the velocity
        // Compared exactly, because a kinematic body must not move at all under gravity.
        Assert.Equal(5f, pinned.Transform.Position.Y);
    }
}
