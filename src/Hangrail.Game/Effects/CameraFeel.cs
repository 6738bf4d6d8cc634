using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Effects;

/// <summary>
/// Moves the player camera for the eye alone, on top of its authored place behind her: a short shake when she loses
/// clothes (never with reduced motion), and at the finish an easing back and up, tilted down a little more, so the
/// line mannequins being dressed beside the row are on screen. The field of view stays the camera add-on's.
/// </summary>
public sealed class CameraFeel : RunWatcher
{
    [Required] public Transform target = null!;
    /// <summary>Where the camera goes at the finish, from its authored place, in its parent's (her) space.</summary>
    public Vector3 finishOffset = new(0f, 2.8f, -5.7f);
    /// <summary>Degrees it tilts further down at the finish.</summary>
    public float finishTilt = 0f;
    public float finishSeconds = 1.4f;
    public float shakeSeconds = 0.28f;
    public float shakeAmount = 0.14f;

    private Vector3 _basePosition;
    private Quaternion _baseRotation;
    private float _finish;
    private bool _finishing;
    private float _shake;

    public bool IsShaking => _shake > 0f;

    /// <summary>How far the finish view has eased in, 0 to 1.</summary>
    public float FinishView => _finish;

    protected override void OnStart()
    {
        _basePosition = target.LocalPosition;
        _baseRotation = target.LocalRotation;
        base.OnStart();
    }

    protected override void Subscribe(LevelRun run) => run.FinishEntered += OnFinishEntered;

    protected override void Unsubscribe(LevelRun run) => run.FinishEntered -= OnFinishEntered;

    private void OnFinishEntered() => _finishing = true;

    /// <summary>Starts a short shake (restarts one going on).</summary>
    public void Shake()
    {
        if (!ReducedMotion) _shake = shakeSeconds;
    }

    protected override void OnLateUpdate()
    {
        var dt = Time.DeltaTime;
        if (_finishing && _finish < 1f) _finish = finishSeconds > 0f ? MathF.Min(1f, _finish + dt / finishSeconds) : 1f;
        var eased = _finish * _finish * (3f - 2f * _finish);
        var offset = finishOffset * eased;
        if (_shake > 0f)
        {
            _shake = MathF.Max(0f, _shake - dt);
            var k = shakeAmount * (_shake / shakeSeconds);
            var now = (float)Time.Now;
            offset += new Vector3(MathF.Sin(now * 71f) * k, MathF.Sin(now * 53f + 1.3f) * k, 0f);
        }
        target.LocalPosition = _basePosition + offset;
        target.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, finishTilt * eased * MathF.PI / 180f) * _baseRotation;
    }
}
