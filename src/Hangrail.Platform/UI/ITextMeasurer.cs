namespace Hangrail.Platform.UI;

/// <summary>
/// Measures text in the font the host draws with, so layout and wrapping match what appears on screen.
/// Sizes are in the same units as the font size.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of one line of text.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>The distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize, bool bold);
}
