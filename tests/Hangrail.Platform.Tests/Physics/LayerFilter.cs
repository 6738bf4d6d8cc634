using Hangrail.Platform.Core;
using Hangrail.Platform.Physics;

namespace Hangrail.Platform.Tests.Physics;

/// <summary>A track part's detection in small: passes an entering collider when its layer's bit is in the mask.</summary>
public sealed class LayerFilter : Behaviour
{
    public int layerMask;
    public readonly List<Collider> Passed = new();

    protected internal override void OnTriggerEntered(Collider other)
    {
        var bit = 1 << other.Owner.Layer;
        if (layerMask == (layerMask | bit)) Passed.Add(other);
    }
}
