/*
 * Checks the text tables that BalanceTable builds from simulated runs: one level's measures and
 * finish lines, and a comparison of pay strategies across levels. The tests make up small sets of
 * results and look for whole rows in the returned text, so number formats and column order are
 * checked too.
 */
using Hangrail.Simulate;

namespace Hangrail.Tools.Tests;

public sealed class BalanceTableTests
{
    /// <summary>
    /// The seed also sets two measures: odd seeds lose one item to obstacles, and a run lasts 30 +
    /// seed seconds.
    /// </summary>
    private static RunResult Run(int seed, int score, int gems = 0, bool finished = true) =>
        new() { Level = "Level2", Seed = seed, Finished = finished, Score = score, Gems = gems, PickedUp = 5, LostToObstacles = seed % 2, Seconds = 30 + seed };

    [Fact]
    public void The_table_gives_each_measure_and_the_share_of_runs_ending_at_every_line_of_the_row()
    {
        // The unfinished run counts in the heading only: its score of 0 would otherwise be the
        // minimum, and each share would be a fifth instead of a quarter.
        var runs = new[] { Run(1, 2, gems: 4), Run(2, 3, gems: 1), Run(3, 3, gems: 2), Run(4, 4, gems: 3), Run(5, 0, finished: false) };
        var text = BalanceTable.Level("Level2", 2, [1, 2, 3, 4, 5, 6], runs);

        Assert.Contains("### Level2 (level 2): 5 runs, 1 did not reach a finish line", text);
        // Four finished runs: an even count's median is the mean of the two middle ones.
        Assert.Contains("| score (finish line) | 2 | 3 | 4 | 3.0 |", text);
        Assert.Contains("| gems per run | 1 | 2.5 | 4 | 2.5 |", text);
        Assert.Contains("| clothes lost to obstacles | 0 | 0.5 | 1 | 0.5 |", text);
        Assert.Contains("| run length (s) | 31.0 | 32.5 | 34.0 | 32.5 |", text);
        Assert.Contains("Runs ending at each line: 1X 0%; 2X 25%; 3X 50%; 4X 25%; 5X 0%; 6X 0%", text);
    }

    [Fact]
    public void A_score_the_row_does_not_have_is_listed_and_marked()
    {
        // The score 9 stays in the total, so both lines get 50%.
        var text = BalanceTable.Level("Level2", 2, [1, 2], [Run(1, 2), Run(2, 9)]);
        Assert.Contains("1X 0%; 2X 50%; 9X 50% (not a line of the row)", text);
    }

    [Fact]
    public void The_strategy_table_gives_each_levels_mean_gems_and_line_with_the_best_in_bold()
    {
        RunResult R(string level, PayStrategy s, int gems, int score, bool finished = true) =>
            new() { Level = level, Seed = 1, Strategy = s, Finished = finished, Gems = gems, Score = score };
        var results = new[]
        {
            R("A", PayStrategy.Own, 10, 4), R("A", PayStrategy.Own, 20, 6), R("A", PayStrategy.Always, 12, 2),
            // An unfinished run counts in neither mean.
            R("A", PayStrategy.Always, 0, 0, finished: false),
            R("B", PayStrategy.Own, 5, 3), R("B", PayStrategy.Always, 9, 1),
        };

        var text = BalanceTable.Strategies(["A", "B"], [PayStrategy.Own, PayStrategy.Always], results);

        Assert.Contains("| level | own | always |", text);
        // Own on A averages (10 + 20) / 2 gems and line (4 + 6) / 2. Bold follows the gems, not
        // the line: on B, always wins with 9 gems despite its lower line.
        Assert.Contains("| A | **15.0 (5.0X)** | 12.0 (2.0X) |", text);
        Assert.Contains("| B | 5.0 (3.0X) | **9.0 (1.0X)** |", text);
        // The totals add up the levels' means: 15 + 5 and 12 + 9.
        Assert.Contains("| all levels | 20.0 | **21.0** |", text);
    }
}
