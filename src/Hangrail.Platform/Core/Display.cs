namespace Hangrail.Platform.Core;

/// <summary>The size of the drawing surface in pixels; the host keeps it current.</summary>
public sealed class Display
{
    public int Width { get; set; } = 1080;
    public int Height { get; set; } = 1920;
}
