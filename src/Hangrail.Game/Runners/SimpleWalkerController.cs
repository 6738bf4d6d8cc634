using System.Numerics;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Physics;

namespace Hangrail.Game.Runners;

/// <summary>
/// Walks a runner (the player or a bot) on the ground. Every physics step it turns a movement direction into
/// a velocity, adds gravity and an optional jump, and hands the velocity to the character mover on its own
/// object. The direction comes from the object's character input source or, in target mode, from
/// <see cref="characterTarget"/>. <see cref="isStopped"/> freezes the walker where it is.
/// </summary>
public sealed class SimpleWalkerController : WalkerController
{
    private CharacterMover? _mover;
    private float _currentVerticalSpeed;
    private bool _isGrounded;

    /// <summary>Speed for a unit movement direction (units per second).</summary>
    [Limits(0.5, 25, Why = "slower she barely moves; faster she crosses a track part's trigger within one physics step and never sets it off")]
    public float movementSpeed = 7f;

    /// <summary>Vertical speed given by a jump.</summary>
    [Limits(0, 100)]
    public float jumpSpeed = 10f;

    /// <summary>Downward acceleration while not grounded (units per second squared).</summary>
    [Limits(0, 1000, Why = "gravity pulls down, never up")]
    public float gravity = 10f;

    private Vector3 _lastVelocity;

    /// <summary>World-space point steered to in target mode.</summary>
    public Vector3 characterTarget;

    /// <summary>Optional reference frame for input directions.</summary>
    public Transform? cameraTransform;

    public bool controlledWithTarget;

    public bool isStopped;

    private CharacterInputSource? _characterInput;
    private Transform? _tr;

    public override Vector3 GetVelocity() => _lastVelocity;

    public override Vector3 GetMovementVelocity() => _lastVelocity;

    public override bool IsGrounded() => _isGrounded;

    protected override void OnStart()
    {
        _tr = Transform;
        _mover = GetComponent<CharacterMover>();
        _characterInput = GetComponent<CharacterInputSource>();
        if (_mover is null) throw MissingMover();
    }

    /// <summary>Authoring check: the walker moves through the character mover on its own object.</summary>
    public override void OnValuesValidated()
    {
        if (GetComponent<CharacterMover>() is null) throw MissingMover();
    }

    private ContentException MissingMover() =>
        new("", "a CharacterMover on the same object", "none", $"SimpleWalkerController on '{Owner.Name}' needs a CharacterMover on the same object to walk");

    protected override void OnPhysicsStep()
    {
        if (_mover is null || _tr is null) return;

        if (isStopped)
        {
            _mover.SetVelocity(Vector3.Zero);
            return;
        }

        _mover.CheckForGround();
        var grounded = _mover.IsGrounded();
        if (!_isGrounded && grounded) RaiseLanded(_lastVelocity);
        _isGrounded = grounded;

        var velocity = CalculateMovementDirection() * movementSpeed;

        if (!_isGrounded) _currentVerticalSpeed -= gravity * Time.DeltaTime;
        else if (_currentVerticalSpeed <= 0f) _currentVerticalSpeed = 0f;

        if (EngineObject.Exists(_characterInput) && _isGrounded && _characterInput!.IsJumpKeyPressed())
        {
            RaiseJumpStarted(_lastVelocity);
            _isGrounded = false;
            _currentVerticalSpeed = jumpSpeed;
        }

        velocity += _tr.Up * _currentVerticalSpeed;
        _lastVelocity = velocity;
        _mover.SetExtendedSensorRange(_isGrounded);
        _mover.SetVelocity(velocity);
    }

    private Vector3 CalculateMovementDirection()
    {
        if (controlledWithTarget)
        {
            var toTarget = characterTarget - _tr!.Position;
            var lengthSq = toTarget.LengthSquared();
            return lengthSq > 1e-12f ? toTarget / MathF.Sqrt(lengthSq) : Vector3.Zero;
        }

        if (!EngineObject.Exists(_characterInput)) return Vector3.Zero;

        var horizontal = _characterInput!.GetHorizontalMovementInput();
        var vertical = _characterInput.GetVerticalMovementInput();
        Vector3 direction;
        if (!EngineObject.Exists(cameraTransform))
        {
            direction = _tr!.Right * horizontal + _tr.Forward * vertical;
        }
        else
        {
            var up = _tr!.Up;
            direction = OnPlane(cameraTransform!.Right, up) * horizontal + OnPlane(cameraTransform.Forward, up) * vertical;
        }

        return direction.LengthSquared() > 1f ? Vector3.Normalize(direction) : direction;
    }

    /// <summary>The axis projected onto the plane perpendicular to <paramref name="up"/>, normalised (zero when it is parallel to up).</summary>
    private static Vector3 OnPlane(Vector3 axis, Vector3 up)
    {
        var flat = axis - up * Vector3.Dot(axis, up);
        var lengthSq = flat.LengthSquared();
        return lengthSq > 1e-12f ? flat / MathF.Sqrt(lengthSq) : Vector3.Zero;
    }
}
