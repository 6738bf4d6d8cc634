namespace Hangrail.Desktop.Window;

/// <summary>What became of a screenshot: the file it went to, or why it could not be saved.</summary>
public sealed record ScreenshotOutcome(string Path, string? Error)
{
    public bool Saved => Error is null;
}
