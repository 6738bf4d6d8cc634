using Hangrail.Platform.Core;

namespace Hangrail.Library.Foundation;

/// <summary>
/// A scene singleton component: the first one created registers and is reachable through <see cref="I"/>
/// until it is destroyed; a newcomer while one is registered is neither registered nor destroyed.
/// </summary>
public abstract class SingleScript<T> : Behaviour where T : SingleScript<T>
{
    private static T? instance;

    public static T? I => EngineObject.Exists(instance) ? instance : null;

    public static new bool Exists => EngineObject.Exists(instance);

    protected override void OnCreated()
    {
        if (EngineObject.Exists(instance)) return;
        instance = (T)this;
    }

    protected sealed override void OnDestroyed()
    {
        // Only the registered component clears the registration, so a stray duplicate cannot unregister it.
        if (instance == this) instance = null;
    }
}
