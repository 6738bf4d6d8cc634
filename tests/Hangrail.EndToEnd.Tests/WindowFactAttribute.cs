using Hangrail.Desktop;

namespace Hangrail.EndToEnd.Tests;

/// <summary>A test that plays in a real window and drives the real pointer: skipped, with the reason, without either.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopHost.CanOpenWindow(out var reason)) Skip = "Window test skipped: " + reason;
        else if (!PointerDriver.IsAvailable(out reason)) Skip = "Window test skipped: " + reason;
    }
}
