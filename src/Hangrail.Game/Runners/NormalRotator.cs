using System.Numerics;
using Hangrail.Platform.Animation;
using Hangrail.Platform.Core;
using Hangrail.Platform.Physics;

namespace Hangrail.Game.Runners;

/// <summary>On each tick, pitches its object to the slope of the ground below, keeping its heading and no roll.</summary>
public sealed class NormalRotator : Updatable
{
    /// <summary>How far below the object ground is looked for.</summary>
    public const float ReachDown = 15f;

    public int layerMask = LayerMask.Everything;

    public override void Tick()
    {
        var own = Transform.Rotation;
        var r = Quaternion.Identity;
        if (PhysicsWorld.Current.RayCast(Transform.Position, -Vector3.UnitY, out var hit, ReachDown, layerMask))
            r = Quaternion.Normalize(TwoBoneSolver.FromTo(Transform.Up, hit.Normal) * own);
        // Without ground r stays the identity, so the object is levelled and keeps its heading.
        Transform.Rotation = MathUtil.Euler(MathUtil.ToEuler(r).X, MathUtil.ToEuler(own).Y, 0f);
        base.Tick();
    }
}
