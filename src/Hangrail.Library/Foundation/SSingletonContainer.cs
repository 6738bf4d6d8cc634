using Hangrail.Platform.Core;

namespace Hangrail.Library.Foundation;

/// <summary>Base of the self-creating singletons: all of them live as components of one persistent scene object.</summary>
public abstract class SSingletonContainer : Behaviour
{
    public const string ContainerName = "SSingletonContainer";

    private static SceneObject? container;

    protected static T AddSingleton<T>() where T : SSingletonContainer
    {
        if (!EngineObject.Exists(container))
        {
            container = new SceneObject(ContainerName);
            EngineObject.DontDestroyOnLoad(container);
        }
        return container!.AddComponent<T>();
    }

    /// <summary>Forgets the container object; the next singleton made gets a new one.</summary>
    protected override void OnDestroyed() => container = null;
}
