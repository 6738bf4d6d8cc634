using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Physics;

/// <summary>
/// Base of the controllers that walk a character with a <see cref="CharacterMover"/>: two events, raised with a
/// velocity, and three queries. Subscribers are called in subscription order; a callback subscribed twice is
/// called twice.
/// </summary>
public abstract class WalkerController : Behaviour
{
    /// <summary>Raised when a jump begins.</summary>
    public event Action<Vector3>? JumpStarted;

    /// <summary>Raised when the character regains the ground.</summary>
    public event Action<Vector3>? Landed;

    protected void RaiseJumpStarted(Vector3 velocity) => JumpStarted?.Invoke(velocity);

    protected void RaiseLanded(Vector3 velocity) => Landed?.Invoke(velocity);

    public abstract Vector3 GetVelocity();

    public abstract Vector3 GetMovementVelocity();

    public abstract bool IsGrounded();
}
