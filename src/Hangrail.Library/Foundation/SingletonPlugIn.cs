using Hangrail.Platform.Core;

namespace Hangrail.Library.Foundation;

/// <summary>
/// A scene-placed singleton component. The first one created registers; a later one of the same class
/// destroys its own scene object. With <see cref="isDontDestroyOnLoad"/> it survives scene loads;
/// <see cref="AutoI"/> creates one on demand.
/// </summary>
public abstract class SingletonPlugIn<T> : SingletonBehaviour where T : SingletonPlugIn<T>
{
    private static T? _instance;

    public bool isDontDestroyOnLoad;
    public bool isAutoInit;

    /// <summary>The registered instance, or none; never creates one.</summary>
    public static T? I => EngineObject.Exists(_instance) ? _instance : null;

    public static bool IsExist => EngineObject.Exists(_instance);

    /// <summary>The registered instance, created (with Init called once and surviving scene loads) when missing.</summary>
    public static T AutoI
    {
        get
        {
            if (EngineObject.Exists(_instance)) return _instance!;
            var obj = new SceneObject("[SINGLETON] " + typeof(T).FullName);
            var created = obj.AddComponent<T>();
            _instance = created;
            created.Init();
            EngineObject.DontDestroyOnLoad(obj);
            return created;
        }
    }

    protected override void InitSingleton()
    {
        if (!EngineObject.Exists(_instance))
        {
            _instance = (T)this;
            if (isAutoInit) _instance.Init();
            if (isDontDestroyOnLoad && Owner.Scene?.Name != SceneManager.PersistentSceneName)
                EngineObject.DontDestroyOnLoad(Transform.Root.Owner);
        }
        else if (_instance != this)
        {
            EngineObject.Destroy(Owner);
        }
    }

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }
}
