using Hangrail.Platform.Core;

namespace Hangrail.Platform.Content;

/// <summary>A scene built as inert prototypes: its components with their JSON paths, or the errors that stopped it.</summary>
public sealed record ScenePrototype(
    string Name,
    string File,
    IReadOnlyList<(Component Component, string Path)> Components,
    IReadOnlyList<ContentError> Errors)
{
    /// <summary>Every component of type <typeparamref name="T"/>, with its path, in file order.</summary>
    public List<(T Component, string Path)> All<T>() where T : Component
    {
        var found = new List<(T, string)>();
        foreach (var (c, path) in Components)
            if (c is T typed) found.Add((typed, path));
        return found;
    }
}
