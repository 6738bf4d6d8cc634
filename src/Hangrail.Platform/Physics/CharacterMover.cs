using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Physics;

/// <summary>
/// Moves a standing character: the <see cref="CapsuleCollider"/> and <see cref="Rigidbody"/> on its own object
/// are its body, standing along the object's up axis, with the object's pivot anywhere (the foot is the
/// capsule's bottom).
///
/// The capsule's part above <see cref="stepHeight"/> is swept at the velocity handed over with
/// <see cref="SetVelocity"/> and slides along solid colliders; the part below is left to the ground sensor,
/// so ledges up to the step height are walked over instead of blocking. The sensor is a ray down from inside
/// the capsule: <see cref="CheckForGround"/> finds ground when the floor lies at most
/// <see cref="groundTolerance"/> below the foot, or a further step height below with the extended range on
/// (a walker switches it on while grounded so that it follows steps and slopes down instead of taking off).
/// On ground, the next move also brings the foot onto the ground. Gravity is the caller's: the world never
/// adds its own to a mover's body. The move happens in the physics step, after the behaviours' physics hooks.
/// </summary>
public sealed class CharacterMover : Behaviour
{
    /// <summary>Highest ledge walked over; keep it below the capsule's height minus its diameter.</summary>
    public float stepHeight = 0.25f;

    /// <summary>How far below the foot ground still counts with the normal sensor range.</summary>
    public float groundTolerance = 0.05f;

    /// <summary>Layers that block the capsule and count as ground.</summary>
    public int collisionMask = LayerMask.Everything;

    private CapsuleCollider? _capsule;
    private Rigidbody? _body;
    private PhysicsWorld? _world;
    private Vector3 _velocity;
    private bool _extended;
    private bool _grounded;
    private float _groundAdjust;
    private RayHit _ground;

    /// <summary>The velocity last handed over.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>The ground the last check found (the empty hit when it found none).</summary>
    public RayHit GroundHit => _ground;

    public bool IsExtendedSensorRange => _extended;

    protected internal override void OnCreated() => TryBind();

    protected internal override void OnDestroyed()
    {
        if (_body is not null && _body.Mover == this) _body.Mover = null;
    }

    /// <summary>Senses the ground below the foot now; <see cref="IsGrounded"/> tells the result.</summary>
    public void CheckForGround()
    {
        var world = Bind();
        GetFrame(out var foot, out var up, out var radius, out _, out var step);
        var reach = step + radius;
        var range = reach + MathF.Max(groundTolerance, 0f) + (_extended ? step : 0f);
        var mask = collisionMask & world.LayerCollisionMask(Owner.Layer);
        if (world.RayCast(foot + up * reach, -up, out _ground, range, mask, hitTriggers: false, exclude: _body))
        {
            _grounded = true;
            _groundAdjust = reach - _ground.Distance;
        }
        else
        {
            _grounded = false;
            _groundAdjust = 0f;
        }
    }

    /// <summary>Whether the last <see cref="CheckForGround"/> found ground.</summary>
    public bool IsGrounded() => _grounded;

    public void SetExtendedSensorRange(bool on) => _extended = on;

    /// <summary>The velocity (units per second, world space) to move at from the next physics step on.</summary>
    public void SetVelocity(Vector3 velocity)
    {
        if (!float.IsFinite(velocity.X) || !float.IsFinite(velocity.Y) || !float.IsFinite(velocity.Z))
            throw new ArgumentException($"CharacterMover on '{Owner.Name}': velocity {velocity} is not finite.", nameof(velocity));
        _velocity = velocity;
    }

    /// <summary>Called by the world in the physics step: one move at the handed velocity.</summary>
    internal void Move(float dt)
    {
        var world = Bind();
        GetFrame(out var foot, out var up, out var radius, out var height, out var step);

        // Bring the foot onto the ground found by the last check, once.
        var velocity = _velocity;
        if (_grounded && dt > 0f) velocity += up * (_groundAdjust / dt);
        _groundAdjust = 0f;
        var delta = velocity * dt;
        if (delta == Vector3.Zero)
        {
            _body!.Velocity = Vector3.Zero;
            return;
        }

        var sweptHeight = height - step;
        var shape = ColliderShape.Capsule(radius, sweptHeight * 0.5f - radius);
        var start = foot + up * (step + sweptHeight * 0.5f);
        var mask = collisionMask & world.LayerCollisionMask(Owner.Layer);
        var end = world.SlideMove(in shape, Transform.Rotation, start, delta, mask, _body, ref velocity);
        var moved = end - start;
        Transform.Position += moved;
        _body!.Velocity = dt > 0f ? moved / dt : Vector3.Zero;
    }

    /// <summary>The capsule's foot and up axis in world space, its scaled radius and height, and the usable step height.</summary>
    private void GetFrame(out Vector3 foot, out Vector3 up, out float radius, out float height, out float step)
    {
        up = Transform.Up;
        if (!_capsule!.TryBuildShape(out var shape, out var centre, out _))
            throw new InvalidOperationException($"CharacterMover on '{Owner.Name}': its capsule's size or transform is not a finite number.");
        radius = shape.Radius;
        var half = shape.HalfLength + radius;
        height = half * 2f;
        foot = centre - up * half;
        step = Math.Clamp(stepHeight, 0f, height - 2f * radius);
    }

    private PhysicsWorld Bind()
    {
        if (_world is not null && EngineObject.Exists(_capsule) && EngineObject.Exists(_body)) return _world;
        if (!TryBind())
            throw new InvalidOperationException($"CharacterMover on '{Owner.Name}' needs a CapsuleCollider and a Rigidbody on the same object.");
        return _world!;
    }

    private bool TryBind()
    {
        _capsule = Owner.GetComponent<CapsuleCollider>();
        _body = Owner.GetComponent<Rigidbody>();
        if (_capsule is null || _body is null)
        {
            _world = null;
            return false;
        }
        _world = PhysicsWorld.Current;
        _body.Mover = this;
        return true;
    }
}
