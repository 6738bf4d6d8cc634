/*
 * Checks what SceneObject.Instantiate makes of an object tree and the references held in it.
 * BuildTemplate wires a root, a child and an unrelated object together through Holder components,
 * and the tests compare the copy's references with the source's. A second concern is order: Probe
 * entries in the static Probe.Journal show when creation hooks run on a copy. The journal outlives
 * a test, so the constructor empties it before each one.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Platform.Tests.Core;

public sealed class CopyTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public CopyTests() => Probe.Journal.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Mixes references that lead into the copied tree (target, peer, points[0], peers,
    /// record.anchor) with ones that lead out of it (points[1], childHolder.target), so that one
    /// copy exercises both rules. The outside object is an ordinary scene object even when the
    /// template is a prototype.
    /// </summary>
    private static (SceneObject root, Holder holder, SceneObject child, SceneObject outside) BuildTemplate(bool prototype)
    {
        var root = prototype ? SceneObject.CreatePrototype("root") : new SceneObject("root");
        var child = prototype ? SceneObject.CreatePrototype("child") : new SceneObject("child");
        child.Transform.SetParent(root.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = new Vector3(0, 2, 0);
        var outside = new SceneObject("outside");
        var holder = root.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        holder.target = child;
        holder.peer = childHolder;
        holder.points.Add(child.Transform);
        holder.points.Add(outside.Transform);
        holder.peers = new[] { childHolder };
        holder.record = new Holder.Record { anchor = child.Transform, weight = 0.5f };
        holder.count = 7;
        holder.Secret = "kept";
        holder.scratch = 99;
        childHolder.target = outside;
        root.Transform.LocalPosition = new Vector3(1, 0, 0);
        return (root, holder, child, outside);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void References_inside_the_copy_point_at_the_copies_and_outside_ones_stay(bool prototype)
    {
        var (root, holder, child, outside) = BuildTemplate(prototype);
        var copy = SceneObject.Instantiate(root, new Vector3(5, 0, 0), Quaternion.Identity);
        var h = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.GetChild(0).Owner;

        Assert.NotSame(child, copiedChild);
        Assert.Same(copiedChild, h.target);
        Assert.Same(copiedChild.GetComponent<Holder>(), h.peer);
        Assert.Same(copiedChild.Transform, h.points[0]);
        Assert.Same(outside.Transform, h.points[1]);
        Assert.NotSame(holder.points, h.points);
        Assert.Same(copiedChild.GetComponent<Holder>(), h.peers[0]);
        // A record is a plain class, so sharing it would let an edit of the copy change the
        // template. It has to be a new instance with its anchor redirected too.
        Assert.NotSame(holder.record, h.record);
        Assert.Same(copiedChild.Transform, h.record.anchor);
        Assert.Equal(0.5f, h.record.weight);
        Assert.Equal(7, h.count);
        Assert.Equal("kept", h.Secret);
        Assert.Equal(0, h.scratch);
        Assert.Same(outside, copiedChild.GetComponent<Holder>()!.target);
        // The position given to Instantiate replaces the root's own (1, 0, 0), while the child
        // keeps its local (0, 2, 0): (5, 0, 0) + (0, 2, 0) = (5, 2, 0).
        Assert.Equal(new Vector3(5, 2, 0), copiedChild.Transform.Position);
    }

    [Fact]
    public void Copy_under_a_parent_keeps_the_local_pose_and_runs_creation_hooks_after_the_whole_copy_exists()
    {
        var template = SceneObject.CreatePrototype("t");
        template.Transform.LocalPosition = new Vector3(0, 1, 0);
        template.AddComponent<Probe>().label = "t";
        var inner = SceneObject.CreatePrototype("inner");
        inner.Transform.SetParent(template.Transform, keepWorldPose: false);
        inner.AddComponent<Probe>().label = "inner";
        Assert.Empty(Probe.Journal); // prototypes never run hooks

        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var copy = SceneObject.Instantiate(template, parent.Transform);
        Assert.Equal(new Vector3(0, 1, 0), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(10, 1, 0), copy.Transform.Position);
        // The labels in these entries show that fields were already copied when the hooks ran. The
        // outer object gets both of its hooks before the inner one gets its first.
        Assert.Equal(new[] { "t:created", "t:enabled", "inner:created", "inner:enabled" }, Probe.Journal);
    }

    [Fact]
    public void Authored_maps_are_copied_with_the_object_not_shared_with_it()
    {
        var (root, holder, child, outside) = BuildTemplate(prototype: true);
        holder.map.keyData.Add("speed");
        holder.map.valueData.Add(3);
        // The two lists pair up by position, here "speed" with 3, and AfterLoad has to run before
        // the source map is read by key.
        holder.map.AfterLoad();
        holder.named["child"] = child.Transform;
        holder.named["outside"] = outside.Transform;

        var h = SceneObject.Instantiate(root).GetComponent<Holder>()!;
        h.map["speed"] = 9;
        h.named.Remove("outside");

        Assert.Equal(3, holder.map["speed"]);
        Assert.Equal(2, holder.named.Count);
        Assert.Equal(9, h.map["speed"]);
        // Writing 9 under the existing key must not add a second "speed" to the key list.
        Assert.Equal(new[] { "speed" }, h.map.keyData);
        Assert.NotSame(holder.map.keyData, h.map.keyData);
        Assert.Same(h.Owner.Transform.GetChild(0), h.named["child"]);
    }

    [Fact]
    public void Copying_a_component_returns_the_copy_of_that_component()
    {
        var (root, _, child, _) = BuildTemplate(prototype: true);
        var childHolder = child.GetComponent<Holder>()!;
        // Instantiating a component copies the object it sits on, here only the child's branch, so
        // the result has no parent although its source has one.
        var copy = SceneObject.Instantiate(childHolder);
        Assert.NotSame(childHolder, copy);
        Assert.Equal("child", copy.Owner.Name);
        Assert.Null(copy.Transform.Parent);
        _ = root;
    }
}
