namespace Hangrail.Simulate;

/// <summary>Minimum, median, maximum and mean of a set of numbers; the median of an even count is the lower middle one's and the upper's mean.</summary>
public readonly record struct Stats(double Min, double Median, double Max, double Mean)
{
    public static Stats Of(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return new Stats(double.NaN, double.NaN, double.NaN, double.NaN);
        var sorted = values.OrderBy(v => v).ToArray();
        var mid = sorted.Length / 2;
        var median = sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
        return new Stats(sorted[0], median, sorted[^1], sorted.Average());
    }
}
