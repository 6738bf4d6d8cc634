namespace Hangrail.Game.Flow;

/// <summary>
/// What the finish pays: the line's multiplier times the gems the track's mannequins paid in the run plus
/// <see cref="BaseGems"/>, so the run's gems in all are <c>score × (paid + 8)</c>. Paying a mannequin is gems now
/// and a lower line; carrying on is a higher line that multiplies fewer gems. Neither end of that choice earns
/// the most over the levels: nothing paid multiplies only the base, everything paid reaches a low line. The
/// balancing notes show it played.
/// </summary>
public static class FinishReward
{
    /// <summary>The gems the multiplier counts even for a run that paid nothing on the track.</summary>
    public const int BaseGems = 8;

    /// <summary>The gems the finish adds on top of the <paramref name="paidOnTrack"/> the run already earned; 0 for no line reached.</summary>
    public static int For(int score, int paidOnTrack)
    {
        if (score <= 0) return 0;
        var paid = Math.Max(0, paidOnTrack);
        // Long-run totals stay far below the limit, but a hand-edited store may hold anything.
        var reward = (long)score * ((long)paid + BaseGems) - paid;
        return (int)Math.Min(int.MaxValue, reward);
    }
}
