using Hangrail.Platform.Core;

namespace Hangrail.Game.Flow;

/// <summary>
/// Where observers that outlive a level (the recorder, the autopilot, an audio driver) learn of each new level's
/// run: one per engine, told by each level's game manager when it creates its run.
/// </summary>
public sealed class LevelRuns : EngineModule
{
    /// <summary>The latest level's run; it may belong to a scene that has gone (compare its <see cref="LevelRun.Scene"/>).</summary>
    public LevelRun? Current { get; private set; }

    /// <summary>Raised when a level's game manager has created its run, before the level's first frame.</summary>
    public event Action<LevelRun>? RunCreated;

    /// <summary>Called by the game manager that owns <paramref name="run"/>.</summary>
    public void Announce(LevelRun run)
    {
        Current = run;
        RunCreated?.Invoke(run);
    }

    /// <summary>The current run when it belongs to the active scene; none otherwise.</summary>
    public LevelRun? Of(Scene scene) => Current is { } run && ReferenceEquals(run.Scene, scene) ? run : null;
}
