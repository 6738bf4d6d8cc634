using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Runners;

/// <summary>On each tick, puts its object at a target plus a world-space offset, optionally turned like the target.</summary>
public sealed class HangerFollower : Updatable
{
    public Transform? target;
    public Vector3 positionOffset;
    public bool isFollowRotation;

    public override void Tick()
    {
        ChangePosition();
        base.Tick();
    }

    public void ChangePosition()
    {
        if (target is null) return;
        Transform.Position = target.Position + positionOffset;
        if (isFollowRotation) Transform.Rotation = target.Rotation;
    }
}
