using Hangrail.Platform.Core;

namespace Hangrail.Platform.UI;

/// <summary>
/// The look of a run of text, shared by <see cref="Text"/> and <see cref="WorldText"/>: its size, alignment,
/// weight and outline. Content writes these fields beside the text's own.
/// </summary>
public sealed class TextStyle
{
    [Authored] private float fontSize = 36f;
    [Authored] private float outlineWidth;

    /// <summary>Where the lines sit: within a UI text's rectangle, or around a world text's origin.</summary>
    public TextAlignment alignment = TextAlignment.Center;

    public bool bold;
    public Color outlineColor = Color.Black;

    public TextStyle()
    {
    }

    public TextStyle(float fontSize, bool bold)
    {
        FontSize = fontSize;
        this.bold = bold;
    }

    /// <summary>Height of the font: canvas units for a UI text, local units for a world text.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = MathF.Max(0f, value);
    }

    /// <summary>Outline thickness in the font's units; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = MathF.Max(0f, value);
    }
}
