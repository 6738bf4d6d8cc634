using System.Collections;
using System.Numerics;
using Hangrail.Game.Runners;
using Hangrail.Platform.Animation;
using Hangrail.Platform.Core;

namespace Hangrail.Bench;

/// <summary>Sends its walker back and forth along its lane for ever, turning on a timed routine and cheering at each turn.</summary>
internal sealed class Shuttle : Behaviour
{
    private static readonly WaitSeconds Leg = new(4f);

    private const float Near = 0f;
    private const float Far = 40f;
    private static readonly int Cheer = Animator.ParameterId("Full");

    protected internal override void OnStart() => StartRoutine(Run());

    private IEnumerator Run()
    {
        var walker = GetComponent<SimpleWalkerController>()!;
        var animator = Owner.GetComponentInChildren<Animator>();
        var outward = true;
        while (true)
        {
            var p = Transform.Position;
            walker.characterTarget = new Vector3(p.X, p.Y, outward ? Far : Near);
            outward = !outward;
            animator?.SetTrigger(Cheer);
            yield return Leg;
        }
    }
}
