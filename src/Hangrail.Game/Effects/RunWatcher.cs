using Hangrail.Game.Flow;
using Hangrail.Platform.Core;
using Hangrail.Platform.Storage;

namespace Hangrail.Game.Effects;

/// <summary>
/// Base of the effects that watch the level's run: subscribes to the run of the level's game manager when it
/// starts and unsubscribes when it goes, so a run never calls into an effect that has gone. Effects only draw:
/// they make copies, particles and texts of their own and never change what the track parts or the rail hold.
/// </summary>
public abstract class RunWatcher : Behaviour
{
    private LevelRun? _run;

    /// <summary>Whether the player asked for less motion: no shake, no sway, shorter pops. Every piece of information stays.</summary>
    public static bool ReducedMotion => Engine.IsRunning && Engine.Current.GetModule<SettingsModule>() is { } s && s.Settings.ReducedMotion;

    protected LevelRun? Run => _run;

    protected override void OnStart()
    {
        _run = GameManager.I?.Run;
        if (_run is not null) Subscribe(_run);
    }

    protected override void OnDestroyed()
    {
        if (_run is not null) Unsubscribe(_run);
        _run = null;
    }

    protected abstract void Subscribe(LevelRun run);

    protected abstract void Unsubscribe(LevelRun run);
}
