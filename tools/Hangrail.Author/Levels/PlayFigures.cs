/*
 * Boils a level's autopilot runs down to the figures CurveTargets judges and LevelsCommand prints.
 * Of gathers the finished runs, and Quantile reads the median and spread from their sorted scores.
 */
using Hangrail.Simulate;

namespace Hangrail.Author.Levels;

/// <summary>What the noisy autopilot runs of one level came to: how many finished, the line reached, the losses.</summary>
public sealed record PlayFigures(int Runs, int Finished, double MedianLine, double Spread, double MeanLoss, double MeanSeconds)
{
    /// <summary>
    /// Unfinished runs count only in Runs; the other figures cover finished ones. With none
    /// finished they are all 0, which also keeps Quantile from an empty list and the means from
    /// dividing by zero.
    /// </summary>
    public static PlayFigures Of(IReadOnlyList<RunResult> runs)
    {
        var lines = new List<double>();
        double loss = 0, seconds = 0;
        var finished = 0;
        foreach (var r in runs)
        {
            if (!r.Finished) continue;
            finished++;
            lines.Add(r.Score);
            loss += r.LostToObstacles;
            seconds += r.Seconds;
        }
        lines.Sort();
        return finished == 0
            ? new PlayFigures(runs.Count, 0, 0, 0, 0, 0)
            : new PlayFigures(runs.Count, finished, Quantile(lines, 0.5), Quantile(lines, 0.9) - Quantile(lines, 0.1), loss / finished, seconds / finished);
    }

    /// <summary>
    /// Needs a sorted list that is not empty. Between two entries it interpolates: with 20 values
    /// and q 0.9, at is 17.1, so the result lies a tenth of the way from sorted[17] to sorted[18].
    /// </summary>
    private static double Quantile(List<double> sorted, double q)
    {
        var at = q * (sorted.Count - 1);
        var low = (int)Math.Floor(at);
        var high = Math.Min(sorted.Count - 1, low + 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (at - low);
    }

    public override string ToString() =>
        FormattableString.Invariant($"{Finished}/{Runs} finished, median line {MedianLine:0.#}, spread {Spread:0.#}, loss {MeanLoss:0.0}, {MeanSeconds:0.0} s");
}
