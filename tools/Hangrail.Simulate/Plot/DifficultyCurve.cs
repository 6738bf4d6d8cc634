/*
 * Condenses run results into per-level arrays and hands them to CurvePlot as three panels. The
 * arrays share one index, the level's position in the given list, and runs are matched to it by
 * level name. Unfinished runs are left out of the figures, though their strategy still gets a gems
 * line.
 */
namespace Hangrail.Simulate.Plot;

/// <summary>The balancing runs of a sequence drawn as its difficulty curve: one panel each for the line reached, the losses and the gems.</summary>
public static class DifficultyCurve
{
    /// <summary>
    /// The first strategy's runs give the line and loss panels; the gems panel has one line per strategy played, so
    /// paying always, never and the autopilot's own mix can be compared level by level.
    /// </summary>
    public static PngImage Draw(IReadOnlyList<(string Name, int Number)> levels, IReadOnlyList<RunResult> results)
    {
        var n = levels.Count;
        var strategies = new List<PayStrategy>();
        foreach (var r in results)
            if (!strategies.Contains(r.Strategy)) strategies.Add(r.Strategy);
        // Sorts by enum order, so the main strategy is Own whenever it was played, whatever order
        // the results came in.
        strategies.Sort();
        var main = strategies.Count > 0 ? strategies[0] : PayStrategy.Own;
        var median = new double[n];
        var low = new double[n];
        var high = new double[n];
        var loss = new double[n];
        var calm = new bool[n];
        var gems = new double[strategies.Count][];
        for (var s = 0; s < strategies.Count; s++) gems[s] = new double[n];
        for (var i = 0; i < n; i++)
        {
            var lines = new List<double>();
            double lost = 0;
            foreach (var r in results)
            {
                if (r.Level != levels[i].Name || !r.Finished || r.Strategy != main) continue;
                lines.Add(r.Score);
                lost += r.LostToObstacles;
            }
            for (var s = 0; s < strategies.Count; s++)
            {
                double paid = 0;
                var count = 0;
                foreach (var r in results)
                    if (r.Level == levels[i].Name && r.Finished && r.Strategy == strategies[s])
                    {
                        paid += r.Gems;
                        count++;
                    }
                // A level without finished runs for this strategy is plotted as 0, which keeps NaN
                // out of the scale and the line.
                gems[s][i] = count == 0 ? 0 : paid / count;
            }
            // Without finished main runs the level keeps zeros and stays unshaded. The gems above
            // are already stored, so other strategies still show there.
            if (lines.Count == 0) continue;
            lines.Sort();
            median[i] = Quantile(lines, 0.5);
            low[i] = Quantile(lines, 0.1);
            high[i] = Quantile(lines, 0.9);
            loss[i] = lost / lines.Count;
            // Shaded as a break when the main strategy's finished runs lost no clothes at all.
            calm[i] = lost == 0;
        }
        var numbers = new int[n];
        for (var i = 0; i < n; i++) numbers[i] = levels[i].Number;
        // Colours go by position in the sorted list, not by strategy: if only Always and Never
        // were played, Always is violet.
        Rgb[] colours = [CurvePlot.Violet, CurvePlot.Teal, CurvePlot.Sun];
        var gemSeries = new List<CurvePlot.Series>();
        for (var s = 0; s < strategies.Count; s++)
            gemSeries.Add(new CurvePlot.Series(PayStrategies.Name(strategies[s]).ToUpperInvariant(), colours[s % colours.Length], gems[s]));
        return CurvePlot.Draw(numbers, calm,
        [
            new CurvePlot.Panel("FINISH LINE REACHED", [new CurvePlot.Series("MEDIAN, 10% TO 90%", CurvePlot.Pink, median, low, high)]),
            new CurvePlot.Panel("CLOTHES LOST TO OBSTACLES", [new CurvePlot.Series("MEAN PER RUN", CurvePlot.Coral, loss)]),
            new CurvePlot.Panel("GEMS PER RUN, BY WHEN SHE PAYS", gemSeries),
        ]);
    }

    /// <summary>
    /// Interpolates between the two nearest entries; the list must be sorted and not empty. For 2,
    /// 4, 5, 9 and q 0.9, at is 2.7, giving 5 + 4 * 0.7 = 7.8.
    /// </summary>
    private static double Quantile(List<double> sorted, double q)
    {
        var at = q * (sorted.Count - 1);
        var i = (int)Math.Floor(at);
        // Clamped so that a list of one value, or q of 1, does not read past the end.
        var j = Math.Min(sorted.Count - 1, i + 1);
        return sorted[i] + (sorted[j] - sorted[i]) * (at - i);
    }
}
