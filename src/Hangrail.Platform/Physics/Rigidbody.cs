using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Physics;

/// <summary>
/// Makes its object (and the colliders on it and below it) a moving body. Trigger volumes report only
/// overlaps in which one side has a body.
///
/// Every physics step the world moves each body of an active object: a body driven by a
/// <see cref="CharacterMover"/> is moved by the mover; any other non-kinematic body moves by its
/// <see cref="Velocity"/> (plus the world's gravity when <see cref="useGravity"/> is set), sliding along the
/// solid colliders in its way. A kinematic body is moved only by whoever sets its transform. There is no mass,
/// spin or bounce: the game needs none.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Moved only by its transform (or its character mover), never by its velocity.</summary>
    public bool isKinematic;

    /// <summary>Whether the world's gravity accelerates this body (never one driven by a character mover).</summary>
    public bool useGravity = true;

    internal PhysicsWorld? World;
    internal int ListIndex = -1;
    internal CharacterMover? Mover;

    /// <summary>Units per second. For a body that the world moved, the velocity it really moved at in the last step.</summary>
    public Vector3 Velocity { get; set; }

    protected internal override void OnAttached()
    {
        if (Owner.IsPrototype || !Engine.IsRunning) return;
        PhysicsWorld.Current.Register(this);
    }

    protected internal override void OnDetached()
    {
        World?.Unregister(this);
    }
}
