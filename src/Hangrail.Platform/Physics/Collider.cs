using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Physics;

/// <summary>Base of the box, sphere and capsule colliders: a shape on its object's layer, solid or a trigger volume.</summary>
public abstract class Collider : Component
{
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    /// <summary>A trigger volume reports overlaps and never blocks.</summary>
    public bool isTrigger;

    /// <summary>A disabled collider takes no part in contacts, triggers or ray casts.</summary>
    public bool enabled = true;
}
