using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Physics;

namespace Hangrail.Platform.Tests.Physics;

/// <summary>Drives a mover the way a walker does: sense the ground, pick the sensor range, hand the velocity over.</summary>
public sealed class MoverDriver : Behaviour
{
    public Vector3 velocity;
    public float gravity = 10f;
    public bool grounded;
    public int landings;

    private float _fall;

    public CharacterMover Mover => GetComponent<CharacterMover>()!;

    protected internal override void OnPhysicsStep()
    {
        var mover = Mover;
        mover.CheckForGround();
        var now = mover.IsGrounded();
        if (now && !grounded) landings++;
        grounded = now;
        _fall = grounded ? 0f : _fall - gravity * Time.DeltaTime;
        mover.SetExtendedSensorRange(grounded);
        mover.SetVelocity(velocity + new Vector3(0f, _fall, 0f));
    }
}
