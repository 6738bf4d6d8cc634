using Hangrail.Desktop;
using Xunit.Sdk;

namespace Hangrail.EndToEnd.Tests;

/// <summary>A test that plays in a real window and drives the real pointer: skipped, with the reason, without either. It runs in a process of its own: the window library keeps process-wide state and must never be opened twice in one process.</summary>
[XunitTestCaseDiscoverer("Hangrail.Tests.Support.OwnProcessFactDiscoverer", "Hangrail.EndToEnd.Tests")]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopHost.CanOpenWindow(out var reason)) Skip = "Window test skipped: " + reason;
        else if (!PointerDriver.IsAvailable(out reason)) Skip = "Window test skipped: " + reason;
    }
}
