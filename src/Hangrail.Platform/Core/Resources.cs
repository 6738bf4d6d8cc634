namespace Hangrail.Platform.Core;

/// <summary>Built-in resources: data assets under the content's resources folder, by type and path.</summary>
public static class Resources
{
    /// <summary>The asset of type T at a path such as "Singletones/GameSettings", or none.</summary>
    public static T? Load<T>(string path) where T : DataAsset => Engine.Current.Content?.LoadResource<T>(path);
}
