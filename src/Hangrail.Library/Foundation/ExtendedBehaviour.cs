using Hangrail.Platform.Core;

namespace Hangrail.Library.Foundation;

/// <summary>A behaviour with four empty hooks for subclasses; only <see cref="Init"/> is ever called by the library.</summary>
public abstract class ExtendedBehaviour : Behaviour
{
    public virtual void Init()
    {
    }

    public virtual void Tick(float deltaTime)
    {
    }

    public virtual void LateTick(float deltaTime)
    {
    }

    public virtual void FixedTick(float fixedDeltaTime)
    {
    }
}
