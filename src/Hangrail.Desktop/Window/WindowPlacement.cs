using System.Text;
using System.Text.Json;
using Hangrail.Platform.Core;
using Hangrail.Platform.Storage;

namespace Hangrail.Desktop.Window;

/// <summary>
/// Where the window was and how big, windowed, and whether it was full screen: kept in <see cref="FileName"/> in the
/// data folder so the next start opens it there. The file is the player's machine's, so it is read like any outside
/// file: a regular file of at most a few kilobytes, sizes and places within sense; anything else is no placement.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";
    private const long MaxFileBytes = 4096;
    private const int MaxSide = 16384;
    private const int MaxOffset = 100000;

    /// <summary>How much of the window must lie on one monitor to count as on it: enough to take hold of.</summary>
    public const int MinOnMonitor = 64;

    /// <summary>Whether enough of the window lies on one of the monitors (x, y, width, height) to be seen and moved.</summary>
    public bool IsOnAMonitor(ReadOnlySpan<(int X, int Y, int Width, int Height)> monitors)
    {
        foreach (var m in monitors)
        {
            var across = Math.Min(X + Width, m.X + m.Width) - Math.Max(X, m.X);
            var down = Math.Min(Y + Height, m.Y + m.Height) - Math.Max(Y, m.Y);
            if (across >= Math.Min(MinOnMonitor, Width) && down >= Math.Min(MinOnMonitor, Height)) return true;
        }
        return false;
    }

    /// <summary>The placement kept in the data folder, or none (no file, or one that cannot be used: one log line says why).</summary>
    public static WindowPlacement? Read(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (RegularFile.KindOf(path) == RegularFileKind.Missing) return null;
        try
        {
            using var json = JsonDocument.Parse(RegularFile.ReadAll(path, MaxFileBytes), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = json.RootElement;
            var placement = new WindowPlacement(
                Int(root, "x", -MaxOffset, MaxOffset), Int(root, "y", -MaxOffset, MaxOffset),
                Int(root, "width", 1, MaxSide), Int(root, "height", 1, MaxSide),
                root.TryGetProperty("fullScreen", out var full) && full.ValueKind == JsonValueKind.True);
            return placement;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            Log.Write($"{path}: not used ({e.Message}); the window opens as the settings say");
            return null;
        }
    }

    private static int Int(JsonElement root, string name, int min, int max)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(name, out var value))
            throw new FormatException($"'{name}' is missing");
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var n) || n < min || n > max)
            throw new FormatException($"'{name}' is not a whole number from {min} to {max}");
        return n;
    }

    /// <summary>Writes the placement through a temporary file renamed over the old one; a failure is one log line, never a stop.</summary>
    public void Write(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        var temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            var text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{{ \"x\": {X}, \"y\": {Y}, \"width\": {Width}, \"height\": {Height}, \"fullScreen\": {(FullScreen ? "true" : "false")} }}\n");
            File.WriteAllBytes(temporary, Encoding.UTF8.GetBytes(text));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"{path}: the window's place could not be saved ({e.Message})");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception f) when (f is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
