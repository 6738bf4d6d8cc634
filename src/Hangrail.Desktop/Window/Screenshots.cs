using System.Globalization;
using Raylib_cs;

namespace Hangrail.Desktop.Window;

/// <summary>Saves the picture being drawn as a PNG, through a temporary file so a failed save leaves no half-written file.</summary>
internal static class Screenshots
{
    /// <summary>Reads the back buffer (call after drawing, before the frame is shown) and writes it to <paramref name="path"/>.</summary>
    public static ScreenshotOutcome Save(string path)
    {
        var full = Path.GetFullPath(path);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return new ScreenshotOutcome(full, "a screenshot is saved as PNG, so its file name must end in .png");
        var dir = Path.GetDirectoryName(full);
        if (dir is null || !Directory.Exists(dir)) return new ScreenshotOutcome(full, $"the folder '{dir}' does not exist");

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var temporary = Path.Combine(dir, "." + Path.GetFileNameWithoutExtension(full) + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".png");
        try
        {
            if (!Raylib.ExportImage(image, temporary)) return new ScreenshotOutcome(full, $"the image could not be written to '{temporary}'");
            File.Move(temporary, full, overwrite: true);
            return new ScreenshotOutcome(full, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ScreenshotOutcome(full, e.Message);
        }
        finally
        {
            Raylib.UnloadImage(image);
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    /// <summary>A new file name in the data directory's screenshot folder, by date and time.</summary>
    public static string NextInDataDirectory(string dataDirectory, DateTime now)
    {
        var dir = Path.Combine(dataDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var stem = "hangrail-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(dir, stem + ".png");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(dir, $"{stem}-{n}.png");
        return path;
    }
}
