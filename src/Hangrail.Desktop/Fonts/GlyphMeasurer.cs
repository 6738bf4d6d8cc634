using Hangrail.Platform.UI;

namespace Hangrail.Desktop.Fonts;

/// <summary>
/// Measures text with the advance widths of the loaded fonts (one table per face, at the font's base size), so
/// layout wraps exactly where the drawn text would. Characters the table lacks measure like '?', as they draw.
/// </summary>
public sealed class GlyphMeasurer : ITextMeasurer
{
    /// <summary>Line boxes are this many times the font size, leaving room above capitals and below descenders.</summary>
    public const float LineSpacing = 1.2f;

    private readonly FaceMetrics _regular;
    private readonly FaceMetrics _bold;

    public GlyphMeasurer(FaceMetrics regular, FaceMetrics bold)
    {
        _regular = regular;
        _bold = bold;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var face = bold ? _bold : _regular;
        var units = 0f;
        foreach (var ch in text) units += face.Advance(ch);
        return units * fontSize / face.BaseSize;
    }

    public float LineHeight(float fontSize, bool bold) => fontSize * LineSpacing;
}
