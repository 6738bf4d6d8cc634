using Hangrail.Platform.Core;

namespace Hangrail.Library.Foundation;

/// <summary>A singleton data asset loaded from the built-in resources folder "Singletones" by its class name.</summary>
public abstract class ResourceSingleton<T> : DataAsset where T : ResourceSingleton<T>
{
    /// <summary>Where such assets are authored so that they are packed into the built-in resources.</summary>
    public const string AssetPath = "content/resources/Singletones";

    private static T? m_Instance;

    public static T? I
    {
        get
        {
            if (m_Instance is null) Load();
            return m_Instance;
        }
    }

    public static void Load()
    {
        m_Instance = Resources.Load<T>("Singletones" + "/" + typeof(T).Name);
        m_Instance?.OnInstanceLoaded();
    }

    protected virtual void OnInstanceLoaded()
    {
    }
}
