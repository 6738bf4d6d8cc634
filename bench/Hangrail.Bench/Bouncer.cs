using System.Collections;
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Physics;

namespace Hangrail.Bench;

/// <summary>Throws its body up again every so often, so free bodies keep falling onto the floor instead of coming to rest.</summary>
internal sealed class Bouncer : Behaviour
{
    private static readonly WaitSeconds Interval = new(1.5f);

    protected internal override void OnStart() => StartRoutine(Run());

    private IEnumerator Run()
    {
        var body = GetComponent<Rigidbody>()!;
        while (true)
        {
            yield return Interval;
            body.Velocity = new Vector3(0f, 6f, 0f);
        }
    }
}
