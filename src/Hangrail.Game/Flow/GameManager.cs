using Hangrail.Game.Runners;
using Hangrail.Game.Shop;
using Hangrail.Game.Track;
using Hangrail.Library.Foundation;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Flow;

/// <summary>
/// The level's manager: starts the UI manager and then the clothes catalogue, holds the player, and owns the
/// level's <see cref="LevelRun"/>, which it creates with the level and announces through <see cref="LevelRuns"/>.
/// </summary>
public sealed class GameManager : SingleManager<GameManager>
{
    [Required] public PlayerController player = null!;

    private LevelRun? _run;

    public PlayerController GetPlayer => player;

    /// <summary>The level's run; parts report to it and observers subscribe to it.</summary>
    public LevelRun Run => _run ??= CreateRun();

    // The whole scene exists by now, so the finish entrance can be found once, here, for everyone.
    protected override void OnCreated()
    {
        base.OnCreated();
        if (I == this) _ = Run;
    }

    protected override void OnStart() => Init();

    public override void Init()
    {
        UIManager.I!.Init();
        ClothManager.I!.Init();
    }

    private LevelRun CreateRun()
    {
        var scene = Owner.Scene;
        var run = new LevelRun(scene, LevelManager.I?.GetCurrentLevel, player, scene?.FindFirst<FinishPart>());
        _run = run;
        FinishRewarder.Attach(run);
        if (EngineObject.Exists(player) && player.GetComponent<Outfit>() is { } outfit) outfit.Follow(run);
        if (Engine.IsRunning) Engine.Current.Module<LevelRuns>().Announce(run);
        return run;
    }
}
