using Hangrail.Platform.Core;

namespace Hangrail.Library.Foundation;

/// <summary>A singleton component created on first access on the shared container object.</summary>
public abstract class SSingleton<T> : SSingletonContainer where T : SSingleton<T>
{
    private static T? instance;

    public static T I
    {
        get
        {
            if (!EngineObject.Exists(instance)) instance = AddSingleton<T>();
            return instance!;
        }
    }

    public static bool Existing => EngineObject.Exists(instance);

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        instance = null;
    }
}
