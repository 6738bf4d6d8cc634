using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;

namespace Hangrail.Game.Runners;

/// <summary>Widens the player camera's view as the stack grows, easing toward it; fixes it at the finish.</summary>
public sealed class CameraAddon : Behaviour
{
    /// <summary>The fixed view once the finish section has taken over.</summary>
    public const float FinishFieldOfView = 80f;

    /// <summary>A gap this small (degrees) is left alone, so the view settles instead of creeping forever.</summary>
    private const float SettleDegrees = 0.1f;

    /// <summary>The share of the remaining gap closed in each physics step.</summary>
    private const float ApproachPerStep = 0.01f;

    [Required] public HangerAddon hanger = null!;
    [Required] public Camera camera = null!;
    public Transform? cameraTarget = null;
    [Limits(10, 120, Why = "a view narrower or wider shows nothing playable")] public float standartFow = 60f;
    [Limits(0, 3, Why = "degrees added per hanger; the longest stack must stay a sane view")] public float fowPerHanger = 2f;
    [RuntimeOnly] private float _staticFow;
    [RuntimeOnly] private bool _isStaticFow;

    public Camera Camera => camera;

    /// <summary>What the camera is framed on, for authoring; the view itself never reads it.</summary>
    public Transform? CameraTarget => cameraTarget;

    /// <summary>The field of view the camera is easing toward now.</summary>
    public float WantedFieldOfView => _isStaticFow ? _staticFow : standartFow + fowPerHanger * hanger.GetHangersCount;

    protected override void OnCreated() => camera.FieldOfView = standartFow;

    protected override void OnPhysicsStep()
    {
        var wanted = WantedFieldOfView;
        var current = camera.FieldOfView;
        if (MathF.Abs(current - wanted) > SettleDegrees)
            camera.FieldOfView = MathUtil.Lerp(current, wanted, ApproachPerStep);
    }

    public void LockInFinishView()
    {
        _isStaticFow = true;
        _staticFow = FinishFieldOfView;
    }
}
