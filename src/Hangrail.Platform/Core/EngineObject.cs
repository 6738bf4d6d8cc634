namespace Hangrail.Platform.Core;

/// <summary>
/// Base of everything the engine owns: scene objects, components and data assets.
/// A destroyed object stays readable until the end of its frame, then counts as missing
/// even while references to it are still held; use <see cref="Exists"/> to test.
/// </summary>
public abstract class EngineObject
{
    private bool _destroyed;
    internal bool DestroyRequested;

    public string Name { get; set; } = "";

    /// <summary>Objects made and destroyed since the process started, for the allocation benchmarks to tell frames that make things from frames that do not.</summary>
    internal static long MadeCount;
    internal static long DestroyedCount;

    protected EngineObject() => Interlocked.Increment(ref MadeCount);

    /// <summary>False once the object's destruction has taken effect at the end of a frame.</summary>
    public bool IsAlive => !_destroyed;

    /// <summary>The engine's object test: false for null and for destroyed objects.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && !obj._destroyed;

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj._destroyed || obj.DestroyRequested) return;
        obj.DestroyRequested = true;
        Engine.Current.RequestDestroy(obj);
    }

    /// <summary>Marks the root of an object's hierarchy to survive scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var so = obj as SceneObject ?? (obj as Component)?.Owner;
        // A destroyed object has left its scene; listing it in the persistent area would bring it back to searches.
        if (so is null || !so.IsAlive) return;
        Engine.Current.Scenes.MakePersistent(so.Transform.Root.Owner);
    }

    internal void MarkDestroyed()
    {
        _destroyed = true;
        Interlocked.Increment(ref DestroyedCount);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
