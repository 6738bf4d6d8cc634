using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.UI;

/// <summary>
/// A UI text: its content in a font size (canvas units), colour, alignment within its rectangle,
/// optional outline and word wrapping. <see cref="GetLines"/> gives the laid-out lines the host draws,
/// measured with the UI module's <see cref="UISystem.TextMeasurer"/>.
/// </summary>
public class Text : Graphic
{
    /// <summary>The characters shown; line breaks start new lines.</summary>
    public string text = "";

    [InlineFields] public TextStyle style = new();

    /// <summary>Whether lines break at spaces to fit the rectangle's width.</summary>
    public bool wrapping = true;

    private readonly TextLayoutCache _layout = new();

    /// <summary>
    /// The lines as drawn, in local space (each line box's lower-left corner and size). Laid out again
    /// only when the content, size, style, rectangle or measurer changed.
    /// </summary>
    public IReadOnlyList<TextLine> GetLines() =>
        _layout.Get(text ?? "", style.FontSize, style.bold, wrapping, RectTransform.Rect, style.alignment);

    /// <summary>The size the text needs, wrapped to <paramref name="maxWidth"/> when given (and wrapping is on).</summary>
    public Vector2 GetPreferredSize(float maxWidth = float.PositiveInfinity) =>
        TextLayout.Measure(text ?? "", style.FontSize, style.bold, wrapping ? maxWidth : float.PositiveInfinity, UISystem.CurrentMeasurer(out _));
}
