namespace Hangrail.Desktop.Window;

/// <summary>The window's first size: the asked size, scaled down (keeping its shape) to fit the monitor's usable part.</summary>
public static class WindowFit
{
    /// <summary>Share of the monitor a window may cover, leaving room for panels and the title bar.</summary>
    public const float UsableShare = 0.9f;

    public static (int Width, int Height) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width} x {height}", "A window needs a positive size.");
        // An unknown monitor (some virtual displays report none) leaves the size as asked.
        if (monitorWidth <= 0 || monitorHeight <= 0) return (width, height);
        var scale = MathF.Min(1f, MathF.Min(monitorWidth * UsableShare / width, monitorHeight * UsableShare / height));
        return (Math.Max(1, (int)MathF.Floor(width * scale)), Math.Max(1, (int)MathF.Floor(height * scale)));
    }
}
