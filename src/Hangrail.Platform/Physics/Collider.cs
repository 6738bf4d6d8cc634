using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Physics;

/// <summary>
/// Base of the box, sphere and capsule colliders: a shape on its object's layer, solid or a trigger volume.
/// A collider takes part in contacts, triggers and ray casts while it is enabled (its behaviour switch) and its
/// object is active in hierarchy. It belongs to the nearest <see cref="Rigidbody"/> on its own object or an ancestor, if any.
/// Changes to the fields and to the transform are picked up at the next physics step (or the next query).
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    /// <summary>A trigger volume reports overlaps and never blocks.</summary>
    public bool isTrigger;

    internal ColliderProxy? Proxy;
    internal bool ReportedInvalid;

    /// <summary>The body this collider moves with: the nearest rigid body on its object or an ancestor.</summary>
    public Rigidbody? AttachedRigidbody => Owner.GetComponentInParent<Rigidbody>();

    /// <summary>Whether the collider currently takes part in physics (as of the last physics step or query).</summary>
    public bool IsInWorld => Proxy is { InTree: true };

    /// <summary>The shape's centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(center);

    protected internal override void OnAttached()
    {
        if (Owner.IsPrototype || !Engine.IsRunning) return;
        PhysicsWorld.Current.Register(this);
    }

    protected internal override void OnDetached()
    {
        Proxy?.World.Unregister(this);
    }

    /// <summary>The authored values that shape the collider, so the world notices when one changes.</summary>
    internal abstract void GetShapeKey(out Vector3 a, out float b, out int c);

    /// <summary>The world-space shape, its centre and its rotation; false when an authored value is not a finite number.</summary>
    internal bool TryBuildShape(out ColliderShape shape, out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        position = t.TransformPoint(center);
        rotation = t.Rotation;
        shape = BuildShape(scale, ref rotation);
        var ok = float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z) &&
                 float.IsFinite(shape.HalfExtents.X) && float.IsFinite(shape.HalfExtents.Y) && float.IsFinite(shape.HalfExtents.Z) &&
                 float.IsFinite(shape.Radius) && float.IsFinite(shape.HalfLength);
        if (!ok && !ReportedInvalid)
        {
            ReportedInvalid = true;
            Log.Warn($"{GetType().Name} on '{Owner.Name}': its centre, size or transform is not a finite number; the collider takes no part in physics.");
        }
        return ok;
    }

    /// <summary>The shape for the object's lossy scale; may turn <paramref name="rotation"/> to put the shape's axis on y.</summary>
    private protected abstract ColliderShape BuildShape(Vector3 scale, ref Quaternion rotation);
}
