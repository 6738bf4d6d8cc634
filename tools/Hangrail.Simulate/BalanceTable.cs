/*
 * Turns run results into Markdown through two entry points: Level describes the runs of one level,
 * Strategies sets levels against strategies. Both take their figures from finished runs, so an
 * unfinished run counts only in Level's heading. Level passes each measure to Row; Strategies
 * passes each level, and then the totals, to StrategyRow. NaN stands for a missing figure and is
 * printed as a dash. Numbers are formatted with the invariant culture, so the decimal sign does
 * not follow the machine's settings.
 */
using System.Globalization;
using System.Text;

namespace Hangrail.Simulate;

/// <summary>The report of a balancing run, one Markdown table per level, ready to paste into the balancing notes.</summary>
public static class BalanceTable
{
    /// <param name="level">The level's scene name.</param>
    /// <param name="number">The level's number as the player sees it.</param>
    /// <param name="rowNumbers">The finish row's line numbers in order; lines the runs ended on that the row lacks are added.</param>
    /// <param name="runs">The runs of this level.</param>
    public static string Level(string level, int number, IReadOnlyList<int> rowNumbers, IReadOnlyList<RunResult> runs)
    {
        // Nothing here checks which level a run belongs to, so the caller must have filtered them.
        // An unfinished run carries no score or gems and would drag the figures down if it were
        // kept.
        var done = runs.Where(r => r.Finished).ToList();
        var text = new StringBuilder();
        var unfinished = runs.Count - done.Count;
        text.Append(CultureInfo.InvariantCulture, $"### {level} (level {number}): {runs.Count} runs");
        if (unfinished > 0) text.Append(CultureInfo.InvariantCulture, $", {unfinished} did not reach a finish line");
        text.AppendLine().AppendLine();
        text.AppendLine("| measure | min | median | max | mean |");
        text.AppendLine("| --- | --- | --- | --- | --- |");
        Row(text, "score (finish line)", done.Select(r => (double)r.Score).ToList(), "F0");
        Row(text, "gems per run", done.Select(r => (double)r.Gems).ToList(), "F0");
        Row(text, "clothes picked up", done.Select(r => (double)r.PickedUp).ToList(), "F0");
        Row(text, "clothes lost to obstacles", done.Select(r => (double)r.LostToObstacles).ToList(), "F0");
        Row(text, "run length (s)", done.Select(r => r.Seconds).ToList(), "F1");
        text.AppendLine();

        // The row's own lines keep their order, and scores missing from it follow in ascending
        // order, once each. With row 1, 2, 3 and scores 2, 5, 5, 4 the list is 1, 2, 3, 4, 5.
        var lines = rowNumbers.Concat(done.Select(r => r.Score).Where(s => !rowNumbers.Contains(s)).Distinct().Order()).ToList();
        text.Append("Runs ending at each line:");
        foreach (var line in lines)
        {
            var share = done.Count == 0 ? 0.0 : 100.0 * done.Count(r => r.Score == line) / done.Count;
            text.Append(CultureInfo.InvariantCulture, $" {line}X {share:F0}%");
            if (!rowNumbers.Contains(line)) text.Append(" (not a line of the row)");
            text.Append(';');
        }
        // Drops the semicolon after the last line. Without the check an empty list would lose the
        // colon of the heading instead.
        if (lines.Count > 0) text.Length--;
        text.AppendLine();
        return text.ToString();
    }

    /// <summary>
    /// The strategies side by side: each level's mean gems per run (the mannequins' and the finish's together)
    /// and, below, a whole pass through the levels; the best of each row is in bold.
    /// </summary>
    public static string Strategies(IReadOnlyList<string> levels, IReadOnlyList<PayStrategy> strategies, IReadOnlyList<RunResult> results)
    {
        var text = new StringBuilder();
        text.AppendLine("### Gems per run by strategy (mean, with the mean finish line in brackets)").AppendLine();
        text.Append("| level |");
        foreach (var s in strategies) text.Append(' ').Append(PayStrategies.Name(s)).Append(" |");
        text.AppendLine();
        text.Append("| --- |");
        foreach (var _ in strategies) text.Append(" --- |");
        text.AppendLine();
        var totals = new double[strategies.Count];
        foreach (var level in levels)
        {
            var gems = new double[strategies.Count];
            var scores = new double[strategies.Count];
            for (var i = 0; i < strategies.Count; i++)
            {
                var done = results.Where(r => r.Level == level && r.Strategy == strategies[i] && r.Finished).ToList();
                // NaN rather than 0 keeps a strategy with no finished run here from looking like
                // one that earned nothing.
                gems[i] = done.Count == 0 ? double.NaN : done.Average(r => r.Gems);
                scores[i] = done.Count == 0 ? double.NaN : done.Average(r => r.Score);
                // Adding NaN makes the total NaN for good, so a strategy missing from one level
                // shows a dash for the whole pass instead of a sum that is too low.
                totals[i] += gems[i];
            }
            StrategyRow(text, level, gems, scores);
        }
        StrategyRow(text, "all levels", totals, null);
        return text.ToString();
    }

    private static void StrategyRow(StringBuilder text, string name, double[] gems, double[]? scores)
    {
        // NaN is left out of the maximum. If nothing remains, best is NaN, which equals nothing,
        // so no cell turns bold.
        var best = gems.Where(g => !double.IsNaN(g)).DefaultIfEmpty(double.NaN).Max();
        text.Append("| ").Append(name).Append(" |");
        for (var i = 0; i < gems.Length; i++)
        {
            var cell = double.IsNaN(gems[i]) ? "-" : gems[i].ToString("F1", CultureInfo.InvariantCulture);
            if (scores is not null && !double.IsNaN(scores[i])) cell += string.Create(CultureInfo.InvariantCulture, $" ({scores[i]:F1}X)");
            // Compares unrounded means: of 12.34 and 12.31 just the first is bold, though both
            // print as 12.3. Exact ties are all bold.
            if (gems[i] == best) cell = "**" + cell + "**";
            text.Append(' ').Append(cell).Append(" |");
        }
        text.AppendLine();
    }

    private static void Row(StringBuilder text, string name, IReadOnlyList<double> values, string format)
    {
        var s = Stats.Of(values);
        string F(double v, string f) => double.IsNaN(v) ? "-" : v.ToString(f, CultureInfo.InvariantCulture);
        // A median halfway between two whole values keeps one decimal even under F0, so 4.5 is not
        // rounded. A NaN median fails the test and ends as a dash through the other branch.
        var median = s.Median % 1 == 0 ? F(s.Median, format) : F(s.Median, "F1");
        text.AppendLine($"| {name} | {F(s.Min, format)} | {median} | {F(s.Max, format)} | {F(s.Mean, "F1")} |");
    }
}
