using System.Numerics;
using Hangrail.Game.Runners;
using Hangrail.Game.Track;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Flow;

/// <summary>
/// One level's run, owned by the level's <see cref="GameManager"/>: its phase, the player, the finish entrance, the
/// gems paid and the score, with an event for every outcome. The parts that make the outcomes (pickups, obstacles,
/// mannequins, the finish, the start and pause screens) do their own work first and then report it here; whatever
/// only watches (HUD, sound, rewards, the recorder, the autopilot) subscribes here and never reaches into the parts.
/// Events are raised on the main thread, synchronously, with small value records, so raising one allocates nothing.
/// </summary>
public sealed class LevelRun
{
    private RunPhase _beforePause;

    public LevelRun(Scene? scene, LevelData? level, PlayerController? player, FinishPart? finish)
    {
        Scene = scene;
        Level = level;
        Player = player;
        Finish = finish;
    }

    /// <summary>The level scene the run is played in; none for a game manager outside any scene.</summary>
    public Scene? Scene { get; }

    /// <summary>The level of the sequence, or none for a scene opened on its own.</summary>
    public LevelData? Level { get; }

    public PlayerController? Player { get; }

    /// <summary>The finish section's entrance, or none for a level without one.</summary>
    public FinishPart? Finish { get; }

    public RunPhase Phase { get; private set; } = RunPhase.WalkingIn;

    /// <summary>The phase the run is in, or was in before the pause.</summary>
    public RunPhase PlayPhase => Phase == RunPhase.Paused ? _beforePause : Phase;

    /// <summary>Set from the moment a finish line decides to end the run (the advert may still be up), so no later line ends it again.</summary>
    public bool IsEnding { get; private set; }

    /// <summary>Gems added to the saved total by this run's mannequins.</summary>
    public int GemsPaid { get; private set; }

    /// <summary>Gems the finish paid on top, once the run has ended; 0 until then and for a level already paid.</summary>
    public int Reward { get; private set; }

    /// <summary>The number of the finish line that ended the run; 0 until then.</summary>
    public int Score { get; private set; }

    /// <summary>The filled hangers on the player's rail now.</summary>
    public int ClothesOnRail => EngineObject.Exists(Player) ? Player!.GetHanger.FilledCount : 0;

    /// <summary>The start-screen tap started the run.</summary>
    public event Action<LevelRun>? Started;

    /// <summary>A pickup's cloth went onto the rail.</summary>
    public event Action<HungCloth>? ClothHung;

    /// <summary>An obstacle took clothes off the rail.</summary>
    public event Action<TakenClothes>? ClothesTaken;

    /// <summary>A mannequin took clothes from the rail (a track mannequin all of them, a finish line's one).</summary>
    public event Action<GivenClothes>? ClothesGiven;

    /// <summary>One gem of a payout set off towards the counter.</summary>
    public event Action<PaidGem>? GemPaid;

    /// <summary>A payout's gems were added to the saved total, with how many.</summary>
    public event Action<int>? GemsBanked;

    /// <summary>She entered the finish section.</summary>
    public event Action? FinishEntered;

    /// <summary>She crossed a finish line.</summary>
    public event Action<CrossedLine>? FinishLineCrossed;

    /// <summary>The run ended, with its score; the finish screen is up.</summary>
    public event Action<int>? Ended;

    /// <summary>The finish reward was added to the saved total (and the level marked won), with how many gems.</summary>
    public event Action<int>? Rewarded;

    public event Action? Paused;

    public event Action? Resumed;

    /// <summary>Reported by the player once her walk-in is over and the start screen is shown.</summary>
    public void ReportWaitingToStart()
    {
        if (PlayPhase == RunPhase.WalkingIn) Move(RunPhase.WaitingToStart);
    }

    /// <summary>Reported by the start screen's tap; a run starts once.</summary>
    public void ReportStarted()
    {
        if (PlayPhase is not (RunPhase.WalkingIn or RunPhase.WaitingToStart)) return;
        Move(RunPhase.Running);
        Started?.Invoke(this);
    }

    /// <summary>Reported by a pickup whose cloth went onto <paramref name="hanger"/>.</summary>
    public void ReportClothHung(ClothSO cloth, SoloHanger hanger, Vector3 position) =>
        ClothHung?.Invoke(new HungCloth(cloth, hanger, position, ClothesOnRail));

    /// <summary>Reported by an obstacle that took <paramref name="count"/> clothes; none taken is no outcome.</summary>
    public void ReportClothesTaken(Behaviour obstacle, Vector3 position, int count)
    {
        if (count > 0) ClothesTaken?.Invoke(new TakenClothes(obstacle, position, count, ClothesOnRail));
    }

    /// <summary>Reported by a mannequin that took <paramref name="count"/> clothes; none taken is no outcome.</summary>
    public void ReportClothesGiven(BotTrigger mannequin, Vector3 position, int count)
    {
        if (count > 0) ClothesGiven?.Invoke(new GivenClothes(mannequin, position, count, PlayPhase == RunPhase.Finishing, ClothesOnRail));
    }

    /// <summary>Reported by a mannequin for each gem of its payout as it sets off.</summary>
    public void ReportGemPaid(Vector3 position, int index, int count) => GemPaid?.Invoke(new PaidGem(position, index, count));

    /// <summary>Reported by a mannequin once it has added its payout to the saved total.</summary>
    public void ReportGemsBanked(int count)
    {
        GemsPaid += count;
        GemsBanked?.Invoke(count);
    }

    /// <summary>Reported by the finish entrance.</summary>
    public void ReportFinishEntered()
    {
        if (PlayPhase is RunPhase.Finishing or RunPhase.Ended) return;
        Move(RunPhase.Finishing);
        FinishEntered?.Invoke();
    }

    /// <summary>
    /// Reported by a finish line she crossed. A line that ends the run marks it ending: from then on the lines
    /// ask <see cref="IsEnding"/> and do nothing, since she walks on while an advert is up and the lines after
    /// must not end the run again with another score.
    /// </summary>
    public void ReportLineCrossed(FinishLine line, Vector3 position, bool ends)
    {
        if (IsEnding) return;
        IsEnding = ends;
        FinishLineCrossed?.Invoke(new CrossedLine(line, line.number, position, ends));
    }

    /// <summary>Reported by the finish line that ended the run, once the finish screen is up.</summary>
    public void ReportEnded(int score)
    {
        if (PlayPhase == RunPhase.Ended) return;
        IsEnding = true;
        Score = score;
        Move(RunPhase.Ended);
        Ended?.Invoke(score);
    }

    /// <summary>Reported by the run's rewarder once the finish reward is saved; a run is rewarded once.</summary>
    public void ReportRewarded(int gems)
    {
        if (PlayPhase != RunPhase.Ended || Reward > 0) return;
        Reward = gems;
        Rewarded?.Invoke(gems);
    }

    /// <summary>Reported by the pause screen once the game's clock has stopped.</summary>
    public void ReportPaused()
    {
        if (Phase == RunPhase.Paused) return;
        _beforePause = Phase;
        Phase = RunPhase.Paused;
        Paused?.Invoke();
    }

    /// <summary>Reported by the pause screen once the clock runs again.</summary>
    public void ReportResumed()
    {
        if (Phase != RunPhase.Paused) return;
        Phase = _beforePause;
        Resumed?.Invoke();
    }

    // A phase reached while paused (an advert's close ending the run behind the overlay) is where a resume returns to.
    private void Move(RunPhase to)
    {
        if (Phase == RunPhase.Paused) _beforePause = to;
        else Phase = to;
    }
}
