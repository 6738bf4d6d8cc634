namespace Hangrail.Platform.Core;

/// <summary>A loaded scene: the root objects it owns. Children belong to their root's scene.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, bool persistent)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>True for the area that holds objects marked to survive scene loads.</summary>
    public bool IsPersistent { get; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>The first <typeparamref name="T"/> under the scene's roots, in root order, inactive objects included; none when there is none.</summary>
    public T? FindFirst<T>() where T : Component
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].GetComponentInChildren<T>(includeInactive: true);
            if (found is not null) return found;
        }
        return null;
    }

    internal void AddRoot(SceneObject obj)
    {
        obj.SceneRef = this;
        _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        _roots.Remove(obj);
        if (obj.SceneRef == this) obj.SceneRef = null;
    }

    public override string ToString() => Name;
}
