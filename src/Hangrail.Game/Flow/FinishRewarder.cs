namespace Hangrail.Game.Flow;

/// <summary>
/// Pays a level's finish reward when its run ends: <see cref="LevelCompletion.Pay"/> saves the reward with the
/// level's "won" mark, then the run is told (the finish screen counts it in from there). A run outside the level
/// sequence (a scene opened on its own) pays nothing. Attached by the run's owner as it creates the run, it is the
/// run's first listener: whoever else hears of the end finds the reward already in the saved total.
/// </summary>
public static class FinishRewarder
{
    public static void Attach(LevelRun run) => run.Ended += score => Pay(run, score);

    private static void Pay(LevelRun run, int score)
    {
        if (run.Level is not { } level) return;
        run.ReportRewarded(LevelCompletion.Pay(level.name, score, run.GemsPaid));
    }
}
