using Hangrail.Platform.Core;
using Hangrail.Platform.Physics;

namespace Hangrail.Game.Track;

/// <summary>
/// The base of every track part: a collider entering the trigger volume passes when its layer is in
/// <see cref="layerMask"/> and its own object carries a <typeparamref name="T"/>; then <see cref="Detect"/> runs once.
/// </summary>
public abstract class TriggerDetector<T> : Behaviour where T : Component
{
    public int layerMask;

    protected override void OnTriggerEntered(Collider other)
    {
        var entering = other.Owner;
        var bit = 1 << entering.Layer;
        if ((layerMask | bit) != layerMask) return;
        // Only the collider's own object: a runner's triggerer sits on its trigger collider, not on its parents.
        var component = entering.GetComponent<T>();
        if (component is null) return;
        Detect(component);
    }

    public virtual void Detect(T component)
    {
    }
}
