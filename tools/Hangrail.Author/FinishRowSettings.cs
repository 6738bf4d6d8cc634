using System.Globalization;
using System.Text.RegularExpressions;

namespace Hangrail.Author;

/// <summary>
/// How a finish row is laid out: how many lines, the first line's number, the distance between lines, and how much
/// higher each line's multiplier stands than the one before, so the far ones still read over the near ones.
/// </summary>
public sealed partial record FinishRowSettings(int Count, int First, float Spacing, float Rise)
{
    public static readonly FinishRowSettings Default = new(8, 1, 2.2f, 0.05f);

    /// <summary>The most lines a row may have: far beyond any level's pickups, and a row the command lays out at once.</summary>
    public const int MaxCount = 200;

    public const int MaxFirst = 1000;
    public const float MaxSpacing = 100f;
    public const float MaxRise = 10f;

    /// <summary>The form kept in the row's begin marker, so a later run lays the same row out again.</summary>
    public string Describe() =>
        $"count {Count}, first {First}, spacing {Spacing.ToString(CultureInfo.InvariantCulture)}, rise {Rise.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>The settings a begin marker records, or none when it records none.</summary>
    public static FinishRowSettings? FromMarker(string marker)
    {
        var m = MarkerSettings().Match(marker);
        if (!m.Success) return null;
        return new FinishRowSettings(
            int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
            int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
            float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture),
            float.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>Why these settings cannot lay out a row, or none.</summary>
    public string? Problem() =>
        Count < 1 ? $"a row needs at least one line (count {Count})"
        : Count > MaxCount ? $"a row has at most {MaxCount} lines (count {Count})"
        : First < 1 ? $"finish lines are numbered from 1 (first {First})"
        : First > MaxFirst ? $"the first line's number is at most {MaxFirst} (first {First})"
        : !(Spacing > 0f) || !(Spacing <= MaxSpacing) ? $"the spacing between lines must be above 0 and at most {MaxSpacing} (spacing {Spacing.ToString(CultureInfo.InvariantCulture)})"
        : !(Rise >= 0f) || !(Rise <= MaxRise) ? $"the multipliers' rise must be from 0 to {MaxRise} (rise {Rise.ToString(CultureInfo.InvariantCulture)})"
        : null;

    [GeneratedRegex(@"count (-?\d+), first (-?\d+), spacing (-?[0-9]+(?:\.[0-9]+)?(?:[eE][-+]?[0-9]+)?), rise (-?[0-9]+(?:\.[0-9]+)?(?:[eE][-+]?[0-9]+)?)")]
    private static partial Regex MarkerSettings();
}
