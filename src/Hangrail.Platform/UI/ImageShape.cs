namespace Hangrail.Platform.UI;

/// <summary>The built-in shape an image draws when it has no texture.</summary>
public enum ImageShape
{
    Rectangle = 0,

    /// <summary>A rectangle with corners rounded by <see cref="Image.CornerRadius"/> (a pill when the radius is half the height).</summary>
    RoundedRectangle = 1,

    /// <summary>The ellipse inscribed in the rectangle.</summary>
    Circle = 2,

    /// <summary>A cut gem filling the rectangle; its outline is <see cref="ShapeOutlines.Gem"/>.</summary>
    Gem = 3,
}
