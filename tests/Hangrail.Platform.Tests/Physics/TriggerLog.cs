using Hangrail.Platform.Core;
using Hangrail.Platform.Physics;

namespace Hangrail.Platform.Tests.Physics;

/// <summary>Records every trigger-entered call it receives.</summary>
public sealed class TriggerLog : Behaviour
{
    public readonly List<Collider> Entered = new();

    /// <summary>When set, the first entry turns this object's colliders solid, as the hanger obstacle does.</summary>
    public bool turnSolidOnEntry;

    protected internal override void OnTriggerEntered(Collider other)
    {
        Entered.Add(other);
        if (!turnSolidOnEntry) return;
        foreach (var c in Owner.GetComponents<Collider>()) c.isTrigger = false;
    }
}
