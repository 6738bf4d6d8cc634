using Hangrail.Platform.Core;
using Hangrail.Platform.Physics;

namespace Hangrail.Bench;

/// <summary>The cheapest trigger listener: counts crossings, so a run shows that its volumes were crossed.</summary>
internal sealed class CrossingCounter : Behaviour
{
    public static long Calls;

    protected internal override void OnTriggerEntered(Collider other) => Calls++;
}
