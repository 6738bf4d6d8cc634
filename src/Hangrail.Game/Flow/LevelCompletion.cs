using Hangrail.Platform.Storage;

namespace Hangrail.Game.Flow;

/// <summary>
/// A won level's reward and its "done" mark, saved together in one write of the preference store, so a game
/// closed on the finish screen neither loses the reward nor pays it twice: the next start goes on at the next
/// level. Loading any level clears the mark.
/// </summary>
public static class LevelCompletion
{
    /// <summary>
    /// Pays the finish reward of <paramref name="level"/> once and marks it done; 0 when this visit of the level
    /// was already paid.
    /// </summary>
    public static int Pay(string level, int score, int paidOnTrack)
    {
        if (IsDone(level)) return 0;
        var reward = FinishReward.For(score, paidOnTrack);
        var total = (long)DataDistributor.GemCount.Value + reward;
        DataDistributor.GemCount.Value = (int)Math.Min(int.MaxValue, total);
        DataDistributor.LevelDone.Value = level;
        Prefs.Save();
        return reward;
    }

    /// <summary>True when <paramref name="level"/> was won and its reward paid, and no level has been loaded since.</summary>
    public static bool IsDone(string level) => level.Length > 0 && DataDistributor.LevelDone.Value == level;
}
