namespace Hangrail.Platform.Core;

/// <summary>
/// The scene loader. Scenes are opened by catalogue name only, never by path. A load requested during
/// a frame takes effect at the end of it: every scene but the persistent area is destroyed (hooks run),
/// then the new scene's objects are created and their creation hooks run. Outside a frame it happens at once.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Name of the area holding objects that survive scene loads.</summary>
    public const string PersistentSceneName = "Persistent";

    private readonly Engine _engine;
    private readonly List<Scene> _loaded = new();
    private string? _pending;
    private bool _applying;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene(PersistentSceneName, persistent: true);
        Active = new Scene("Untitled", persistent: false);
        _loaded.Add(Active);
    }

    public Scene Persistent { get; }

    /// <summary>The scene new objects go into.</summary>
    public Scene Active { get; private set; }

    public IReadOnlyList<Scene> Loaded => _loaded;

    public string? PendingLoad => _pending;

    /// <summary>A scene was replaced since the last frame ended; the engine collects the garbage at that frame's end.</summary>
    internal bool CollectionDue { get; set; }

    /// <summary>Raised after a scene's objects exist and their creation hooks ran.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Load(string name)
    {
        var content = _engine.Content;
        if (content is null || !content.HasScene(name)) throw new UnknownSceneException(name);
        _pending = name;
        if (!_engine.InFrame) ApplyPendingLoad();
    }

    /// <summary>
    /// Replaces the loaded scenes with the pending one. A load asked for by a hook while this runs waits for it
    /// to finish: inside a frame until the end of the next one, outside a frame straight after.
    /// </summary>
    internal void ApplyPendingLoad()
    {
        if (_applying) return;
        _applying = true;
        try
        {
            while (_pending is not null)
            {
                var name = _pending;
                _pending = null;
                Replace(name);
                if (_engine.InFrame) break;
            }
        }
        finally
        {
            _applying = false;
        }
    }

    private void Replace(string name)
    {
        // The new scene is the active one before the old objects go, so an object that a destroyed-hook
        // makes lands in a loaded scene instead of one about to be dropped.
        var next = new Scene(name, persistent: false);
        Active = next;
        // A destroyed-hook may free a child of another old object, which makes it a root of the old scene after
        // the roots were taken: go again until the old scenes are empty (or a pass destroys nothing, as when a
        // hook loads while destruction is already being carried out).
        var left = RootCount(_loaded);
        while (left > 0)
        {
            foreach (var scene in _loaded)
                foreach (var root in scene.RootObjects.ToArray())
                    EngineObject.Destroy(root);
            _engine.FlushDestruction();
            var now = RootCount(_loaded);
            if (now >= left) break;
            left = now;
        }
        _loaded.Clear();
        _loaded.Add(next);

        _engine.BeginBatch();
        try
        {
            _engine.Content!.BuildScene(name, next);
        }
        finally
        {
            _engine.EndBatch();
        }
        SceneLoaded?.Invoke(next);
        CollectionDue = true;
    }

    private static int RootCount(List<Scene> scenes)
    {
        var n = 0;
        for (var i = 0; i < scenes.Count; i++) n += scenes[i].RootObjects.Count;
        return n;
    }

    /// <summary>Moves a root into the persistent area; an object already there is left alone.</summary>
    internal void MakePersistent(SceneObject root)
    {
        if (root.IsPrototype || root.Transform.Parent is not null) return;
        if (root.SceneRef == Persistent) return;
        root.SceneRef?.RemoveRoot(root);
        Persistent.AddRoot(root);
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects)
            {
                if (!root.ActiveInHierarchy) continue;
                if (root.Name == name) return root;
                var t = root.Transform.FindDeep(name);
                if (t is not null && t.Owner.ActiveInHierarchy) return t.Owner;
            }
        return null;
    }

    /// <summary>The loaded scenes and then the persistent area.</summary>
    public IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _loaded) yield return s;
        yield return Persistent;
    }
}
