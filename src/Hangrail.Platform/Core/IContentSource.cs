namespace Hangrail.Platform.Core;

/// <summary>Where scenes and built-in resources come from: the content catalogue, or a test fixture.</summary>
public interface IContentSource
{
    /// <summary>Every scene the loader may open, by name.</summary>
    IReadOnlyCollection<string> SceneNames { get; }

    bool HasScene(string name);

    /// <summary>Creates the named scene's objects in <paramref name="target"/>. The engine runs their creation hooks afterwards.</summary>
    void BuildScene(string name, Scene target);

    /// <summary>A data asset of type T at a path under the content's resources folder, or none.</summary>
    T? LoadResource<T>(string path) where T : DataAsset;
}
