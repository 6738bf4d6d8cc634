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
    [Authored] private string text = "";
    [Authored] private float fontSize = 36f;
    [Authored] private TextAlignment alignment = TextAlignment.Center;
    [Authored] private Color outlineColor = Color.Black;
    [Authored] private float outlineWidth;
    [Authored] private bool wrapping = true;
    [Authored] private bool bold;

    private readonly TextLayoutCache _layout = new();

    /// <summary>The characters shown; line breaks start new lines.</summary>
    public string Content
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Height of the font in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = MathF.Max(0f, value);
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    public Color OutlineColor
    {
        get => outlineColor;
        set => outlineColor = value;
    }

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = MathF.Max(0f, value);
    }

    /// <summary>Whether lines break at spaces to fit the rectangle's width.</summary>
    public bool Wrapping
    {
        get => wrapping;
        set => wrapping = value;
    }

    public bool Bold
    {
        get => bold;
        set => bold = value;
    }

    /// <summary>
    /// The lines as drawn, in local space (each line box's lower-left corner and size). Laid out again
    /// only when the content, size, style, rectangle or measurer changed.
    /// </summary>
    public IReadOnlyList<TextLine> GetLines() =>
        _layout.Get(text, fontSize, bold, wrapping, RectTransform.Rect, alignment);

    /// <summary>The size the text needs, wrapped to <paramref name="maxWidth"/> when given (and wrapping is on).</summary>
    public Vector2 GetPreferredSize(float maxWidth = float.PositiveInfinity) =>
        TextLayout.Measure(text, fontSize, bold, wrapping ? maxWidth : float.PositiveInfinity, UISystem.CurrentMeasurer(out _));
}
