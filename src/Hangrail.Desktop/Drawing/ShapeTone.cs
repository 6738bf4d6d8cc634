namespace Hangrail.Desktop.Drawing;

/// <summary>How a piece of an image shape is coloured: the image's colour, a lighter face of it, or a white glint.</summary>
internal enum ShapeTone
{
    Base,
    Light,
    Glint,
}
