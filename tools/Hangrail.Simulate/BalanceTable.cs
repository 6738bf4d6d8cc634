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

        var lines = rowNumbers.Concat(done.Select(r => r.Score).Where(s => !rowNumbers.Contains(s)).Distinct().Order()).ToList();
        text.Append("Runs ending at each line:");
        foreach (var line in lines)
        {
            var share = done.Count == 0 ? 0.0 : 100.0 * done.Count(r => r.Score == line) / done.Count;
            text.Append(CultureInfo.InvariantCulture, $" {line}X {share:F0}%");
            if (!rowNumbers.Contains(line)) text.Append(" (not a line of the row)");
            text.Append(';');
        }
        if (lines.Count > 0) text.Length--;
        text.AppendLine();
        return text.ToString();
    }

    private static void Row(StringBuilder text, string name, IReadOnlyList<double> values, string format)
    {
        var s = Stats.Of(values);
        string F(double v, string f) => double.IsNaN(v) ? "-" : v.ToString(f, CultureInfo.InvariantCulture);
        var median = s.Median % 1 == 0 ? F(s.Median, format) : F(s.Median, "F1");
        text.AppendLine($"| {name} | {F(s.Min, format)} | {median} | {F(s.Max, format)} | {F(s.Mean, "F1")} |");
    }
}
