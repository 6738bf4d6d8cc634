/*
 * Keeps scene builders in a dictionary by name and runs the matching one against the target scene
 * on request.
 */
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tests.Core;

/// <summary>Scenes built by code, for loader tests that need no files.</summary>
public sealed class FixtureContent : IContentSource
{
    private readonly Dictionary<string, Action<Scene>> _scenes = new();

    public FixtureContent Add(string name, Action<Scene> build)
    {
        // Adding a name again replaces its builder.
        _scenes[name] = build;
        return this;
    }

    public IReadOnlyCollection<string> SceneNames => _scenes.Keys;
    public bool HasScene(string name) => _scenes.ContainsKey(name);
    /// <summary>
    /// An unknown name throws KeyNotFoundException, so callers check HasScene first or pass a known
    /// name.
    /// </summary>
    public void BuildScene(string name, Scene target) => _scenes[name](target);
    public T? LoadResource<T>(string path) where T : DataAsset => null;
}
