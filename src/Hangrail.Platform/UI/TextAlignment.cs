namespace Hangrail.Platform.UI;

/// <summary>Where the block of lines sits in a text's rectangle (or, for a world text, around its origin).</summary>
public enum TextAlignment
{
    TopLeft = 0,
    Top = 1,
    TopRight = 2,
    Left = 3,
    Center = 4,
    Right = 5,
    BottomLeft = 6,
    Bottom = 7,
    BottomRight = 8,
}
