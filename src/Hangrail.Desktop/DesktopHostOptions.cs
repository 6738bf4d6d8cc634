using Hangrail.Platform.Storage;

namespace Hangrail.Desktop;

/// <summary>How the desktop host opens its window and where it finds and keeps files.</summary>
public sealed record DesktopHostOptions
{
    public string Title { get; init; } = "Hangrail";

    /// <summary>The window's size before it is fitted to the screen: portrait 540 × 960 unless the settings say otherwise.</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    public bool FullScreen { get; init; }

    /// <summary>Wait for the display's refresh between frames; benchmarks switch it off to measure the drawing itself.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Multisampling: by default only where OpenGL is not drawn in software.</summary>
    public AntiAliasing AntiAliasing { get; init; } = AntiAliasing.Auto;

    /// <summary>A font file named by the settings; none lets the host look for one.</summary>
    public string? FontPath { get; init; }

    /// <summary>The content folder, where textures are found; none for content built in code.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Where F12 screenshots go; none keeps none.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// Open the window where it was last closed or paused (its size, place and full screen, from the data folder's
    /// window file) instead of as asked, and keep it there on close; the game does, tests and benchmarks do not.
    /// </summary>
    public bool RememberPlacement { get; init; }
}
