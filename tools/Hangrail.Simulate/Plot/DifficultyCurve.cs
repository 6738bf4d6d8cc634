namespace Hangrail.Simulate.Plot;

/// <summary>The balancing runs of a sequence drawn as its difficulty curve: one panel each for the line reached, the losses and the gems.</summary>
public static class DifficultyCurve
{
    public static PngImage Draw(IReadOnlyList<(string Name, int Number)> levels, IReadOnlyList<RunResult> results)
    {
        var n = levels.Count;
        var median = new double[n];
        var low = new double[n];
        var high = new double[n];
        var loss = new double[n];
        var gems = new double[n];
        var calm = new bool[n];
        for (var i = 0; i < n; i++)
        {
            var lines = new List<double>();
            double lost = 0, paid = 0;
            foreach (var r in results)
            {
                if (r.Level != levels[i].Name || !r.Finished) continue;
                lines.Add(r.Score);
                lost += r.LostToObstacles;
                paid += r.Gems;
            }
            if (lines.Count == 0) continue;
            lines.Sort();
            median[i] = Quantile(lines, 0.5);
            low[i] = Quantile(lines, 0.1);
            high[i] = Quantile(lines, 0.9);
            loss[i] = lost / lines.Count;
            gems[i] = paid / lines.Count;
            calm[i] = lost == 0;
        }
        var numbers = new int[n];
        for (var i = 0; i < n; i++) numbers[i] = levels[i].Number;
        return CurvePlot.Draw(numbers, calm,
        [
            new CurvePlot.Panel("FINISH LINE REACHED", [new CurvePlot.Series("MEDIAN, 10% TO 90%", CurvePlot.Pink, median, low, high)]),
            new CurvePlot.Panel("CLOTHES LOST TO OBSTACLES", [new CurvePlot.Series("MEAN PER RUN", CurvePlot.Coral, loss)]),
            new CurvePlot.Panel("GEMS PAID BY MANNEQUINS", [new CurvePlot.Series("MEAN PER RUN", CurvePlot.Violet, gems)]),
        ]);
    }

    private static double Quantile(List<double> sorted, double q)
    {
        var at = q * (sorted.Count - 1);
        var i = (int)Math.Floor(at);
        var j = Math.Min(sorted.Count - 1, i + 1);
        return sorted[i] + (sorted[j] - sorted[i]) * (at - i);
    }
}
