namespace Hangrail.Platform.UI;

/// <summary>
/// The measurer used when no host font is set (headless runs): typical proportional-font advances by
/// character class, close enough that wrapping and sizes behave like the drawn text.
/// </summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var em = 0f;
        foreach (var ch in text) em += Advance(ch);
        return em * fontSize * (bold ? 1.08f : 1f);
    }

    public float LineHeight(float fontSize, bool bold) => fontSize * 1.2f;

    private static float Advance(char ch) => ch switch
    {
        ' ' => 0.28f,
        'i' or 'l' or 'j' or 'I' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.28f,
        'm' or 'w' or 'M' or 'W' => 0.86f,
        >= '0' and <= '9' => 0.56f,
        >= 'A' and <= 'Z' => 0.68f,
        _ => 0.52f,
    };
}
