namespace Hangrail.Platform.Core;

/// <summary>
/// Declares the range an authored number must lie in (both bounds included; NaN never does): content outside it
/// is an authoring error naming the file and the field, found when the content loads and by the validator, like
/// an empty <see cref="RequiredAttribute"/> reference. <see cref="Why"/> says what goes wrong outside it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LimitsAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;

    /// <summary>What a value outside the range would do, for the error's message.</summary>
    public string Why { get; init; } = "";

    /// <summary>Whether <paramref name="value"/> lies in the range.</summary>
    public bool Allows(double value) => value >= Min && value <= Max;
}
