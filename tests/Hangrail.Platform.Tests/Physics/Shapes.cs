/*
 * Each builder creates a named SceneObject on the given layer, places it, adds its components and
 * then sets their fields, so the shape is complete before the test steps or casts. The collider
 * builders return the collider and Character returns its driver; the object is reached through
 * Owner. Box, Sphere and Capsule add no body, which matters to trigger tests, while Runner and
 * Character do.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Physics;

namespace Hangrail.Platform.Tests.Physics;

/// <summary>Builds collider fixtures in code.</summary>
internal static class Shapes
{
    /// <summary>
    /// The position is the centre and the size is the full edge length: size 2 at z 10 puts the
    /// near face at z 9.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var c = obj.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var c = obj.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>
    /// The height runs from tip to tip along the axis, caps included: height 2 centred at y 0
    /// reaches y 1.
    /// </summary>
    public static CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, CapsuleAxis axis = CapsuleAxis.Y,
        bool trigger = false, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var c = obj.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.direction = axis;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>A kinematic body with a sphere, moved by tests through its transform.</summary>
    public static SphereCollider Runner(string name, Vector3 position, float radius = 0.5f, int layer = 0, bool trigger = false)
    {
        var c = Sphere(name, position, radius, trigger, layer);
        // An overlap needs a body on one side to be reported, so this is what lets a runner set
        // off a bodiless volume.
        c.Owner.AddComponent<Rigidbody>().isKinematic = true;
        return c;
    }

    /// <summary>A character: capsule 2 high and 0.5 in radius with its foot at the pivot, a body, a mover and a driver.</summary>
    public static MoverDriver Character(string name, Vector3 foot, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = foot;
        var capsule = obj.AddComponent<CapsuleCollider>();
        // Half the height of 2, which brings the lower tip to local y 0.
        capsule.center = new Vector3(0f, 1f, 0f);
        capsule.radius = 0.5f;
        capsule.height = 2f;
        obj.AddComponent<Rigidbody>();
        obj.AddComponent<CharacterMover>();
        return obj.AddComponent<MoverDriver>();
    }

    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the three axes together. A NaN
    /// in either vector fails, because the comparison is then false.
    /// </summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
