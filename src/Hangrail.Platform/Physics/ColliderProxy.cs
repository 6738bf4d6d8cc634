using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Hangrail.Platform.Physics;

/// <summary>
/// A collider as the broad phase and the narrow phase see it: the shape's world pose and bounds as of the
/// last sync, and the cached values whose change the world must notice.
/// </summary>
internal sealed class ColliderProxy : IDynamicTreeProxy, IRayCastable, ISweepTestable
{
    public ColliderProxy(PhysicsWorld world, Collider collider, int id)
    {
        World = world;
        Collider = collider;
        Id = id;
    }

    public readonly PhysicsWorld World;
    public readonly Collider Collider;

    /// <summary>Unique per world; orders pairs and keys the overlap set.</summary>
    public readonly int Id;

    public int ListIndex = -1;
    public bool InTree;
    public bool ActiveInTree;

    /// <summary>Physics steps since the pose last changed; a collider without a body that stays put goes to sleep in the tree.</summary>
    public int StillSteps;

    // Synced state.
    public Rigidbody? Body;
    public bool IsTrigger;
    public int Layer;
    public ColliderShape Shape;
    public JVector Position;
    public JQuaternion Orientation = JQuaternion.Identity;
    public Vector3 Min, Max;

    // What the pose was built from.
    public int TransformVersion = int.MinValue;
    public Vector3 KeyCenter;
    public Vector3 KeyA;
    public float KeyB;
    public int KeyC;

    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;

    public JVector Velocity => Body is null ? JVector.Zero : (JVector)Body.Velocity;

    public JBoundingBox WorldBoundingBox => new(Min, Max);

    public Vector3 WorldPosition => Position;
    public Quaternion WorldRotation => Orientation;

    public bool AabbOverlaps(ColliderProxy other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public bool Overlaps(ColliderProxy other) =>
        AabbOverlaps(other) &&
        NarrowPhase.Overlap(in Shape, in other.Shape, in Orientation, in other.Orientation, in Position, in other.Position);

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        NarrowPhase.RayCast(in Shape, in Orientation, in Position, in origin, in direction, out lambda, out normal);

    public bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector translation,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable
    {
        var still = JVector.Zero;
        return NarrowPhase.Sweep(in support, in Shape, in orientation, in Orientation, in position, in Position,
            in translation, in still, out pointA, out pointB, out normal, out lambda);
    }

    public override string ToString() => $"{Collider.GetType().Name} on '{Collider.Owner.Name}'";
}
