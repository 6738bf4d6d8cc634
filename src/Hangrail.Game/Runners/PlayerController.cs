using System.Numerics;

namespace Hangrail.Game.Runners;

/// <summary>The player's run: input and walk animation on and off, the start walk, and the finish commands.</summary>
public sealed class PlayerController : ControllerBase
{
    // SKELETON: authored fields and the start routine come with the player work.

    public HangerAddon GetHanger => throw new NotImplementedException("PlayerController.GetHanger");

    public override void StartController() => throw new NotImplementedException("PlayerController.StartController");

    public override void StopController() => throw new NotImplementedException("PlayerController.StopController");

    public void LockInTarget(Vector3 target) => throw new NotImplementedException("PlayerController.LockInTarget");

    public void Finish() => throw new NotImplementedException("PlayerController.Finish");

    public void LockInForward() => throw new NotImplementedException("PlayerController.LockInForward");
}
