namespace Hangrail.Desktop.Tests;

/// <summary>A test that needs a real window: skipped, with the reason, where no display exists (run them under Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopHost.CanOpenWindow(out var reason)) Skip = "Window test skipped: " + reason;
    }
}
