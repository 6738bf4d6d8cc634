using System.Collections;
using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Game.Screens;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Animation;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Runners;

/// <summary>The player's run: input and walk animation on and off, the start walk, and the finish commands.</summary>
public sealed class PlayerController : ControllerBase
{
    /// <summary>How long she walks in before the start screen comes.</summary>
    public const float StartWalkSeconds = 0.7f;

    /// <summary>The walker's speed from the finish section on.</summary>
    public const float FinishSpeed = 12f;

    [Required] public SimpleWalkerController walker = null!;
    [Required] public Animator girlAnimatorComponent = null!;
    [Required] public JoystickInput joysticInput = null!;
    [Required] public HangerAddon hanger = null!;
    [Required] public CameraAddon camera = null!;

    private static readonly int Walk = Animator.ParameterId("walk");

    public HangerAddon GetHanger => hanger;

    /// <summary>The walker that moves her, for authoring rules.</summary>
    public SimpleWalkerController Walker => walker;

    protected override void OnStart() => StartRoutine(StartWalk());

    // She walks in on her own, then waits on the start screen for the tap.
    private IEnumerator StartWalk()
    {
        StartController();
        yield return new WaitSeconds(StartWalkSeconds);
        StopController();
        UIManager.I?.Show<StartScreen>(isSolo: true, startCallback: true, endCallback: true);
        GameManager.I?.Run.ReportWaitingToStart();
    }

    public override void StartController()
    {
        joysticInput.IsEnabled = true;
        girlAnimatorComponent.SetBool(Walk, true);
    }

    public override void StopController()
    {
        joysticInput.IsEnabled = false;
        girlAnimatorComponent.SetBool(Walk, false);
    }

    /// <summary>Steers straight to <paramref name="target"/>; the joystick no longer steers.</summary>
    public void LockInTarget(Vector3 target)
    {
        joysticInput.DisableHorizontal = true;
        walker.controlledWithTarget = true;
        walker.characterTarget = target;
    }

    public void Finish()
    {
        walker.movementSpeed = FinishSpeed;
        camera.LockInFinishView();
    }

    /// <summary>Leaves target mode; steering stays off, so she walks straight along her forward axis.</summary>
    public void LockInForward() => walker.controlledWithTarget = false;
}
