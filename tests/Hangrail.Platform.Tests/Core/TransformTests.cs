/*
 * Checks how local and world poses follow from each other through a hierarchy: on reparenting,
 * when an ancestor moves, and in the conversion between Euler angles and quaternions. The tests
 * create objects in a headless host that lives as long as the test, and compare positions with a
 * small tolerance because the poses pass through floating-point rotations. Version is tested as
 * the signal that a world pose may have changed.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Platform.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_pose_as_asked()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(0, 0, 4);
        a.Transform.SetParent(parent.Transform, keepWorldPose: true);
        Near(new Vector3(0, 0, 4), a.Transform.Position);
        // The parent's scale is 2, so keeping a world scale of 1 means the child's local scale has
        // to become 0.5.
        Near(Vector3.One, a.Transform.LossyScale);

        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(0, 0, 1);
        b.Transform.SetParent(parent.Transform, keepWorldPose: false);
        Assert.Equal(new Vector3(0, 0, 1), b.Transform.LocalPosition);
        // A yaw of 90 degrees turns forward (+z) to the right (+x); scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), b.Transform.Position);
        Near(Vector3.UnitX, b.Transform.Forward);
    }

    [Fact]
    public void Moving_a_parent_moves_the_children_and_bumps_their_version()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Noted before the parent moves; the child's own local values are not touched afterwards,
        // so a new version can come just from the parent.
        var version = child.Transform.Version;
        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(1, 5, 0), child.Transform.Position);
        Assert.NotEqual(version, child.Transform.Version);
    }

    [Fact]
    public void A_deep_child_follows_repeated_moves_above_it_and_its_version_changes_between_reads()
    {
        var root = new SceneObject("root").Transform;
        var mid = new SceneObject("mid").Transform;
        mid.SetParent(root, keepWorldPose: false);
        var leaf = new SceneObject("leaf").Transform;
        leaf.SetParent(mid, keepWorldPose: false);
        leaf.LocalPosition = new Vector3(0, 0, 1);
        for (var i = 1; i <= 3; i++)
        {
            // The pose is read first, so the version noted next belongs to a pose already worked
            // out, and the later changes have to outdate it.
            _ = leaf.Position;
            var seen = leaf.Version;
            // Two changes above the leaf with no read in between.
            root.LocalPosition = new Vector3(i, 0, 0);
            mid.LocalRotation = MathUtil.Euler(0, 90 * i, 0);
            Assert.NotEqual(seen, leaf.Version);
            // The middle object has no offset, so the leaf sits at the root's x plus +z turned by
            // the yaw. For i = 1 that is (1, 0, 0) + (1, 0, 0) = (2, 0, 0); for i = 2 it is (2, 0,
            // 0) + (0, 0, -1) = (2, 0, -1).
            Near(new Vector3(i, 0, 0) + Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 90 * i, 0)), leaf.Position);
        }
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        // Accepting this would close a loop in which each object is the other's parent, and a walk
        // up to the root would not end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    /// <summary>
    /// Three cases turn about a single axis and the last mixes all three. Its 200 has to come back
    /// as 200, not as the equal turn of -160.
    /// </summary>
    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 200, 30)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        Near(new Vector3(x, y, z), e);
    }
}
