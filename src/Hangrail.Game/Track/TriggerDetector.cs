using Hangrail.Platform.Core;

namespace Hangrail.Game.Track;

/// <summary>
/// The base of every track part: a collider entering the trigger volume passes when its layer is in
/// <see cref="layerMask"/> and its own object carries a <typeparamref name="T"/>; then <see cref="Detect"/> runs once.
/// </summary>
public abstract class TriggerDetector<T> : Behaviour where T : Component
{
    // SKELETON: the trigger hook comes with the track work.
    public int layerMask;

    public virtual void Detect(T component)
    {
    }
}
