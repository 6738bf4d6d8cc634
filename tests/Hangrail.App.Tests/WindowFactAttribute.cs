using Hangrail.Desktop;
using Xunit.Sdk;

namespace Hangrail.App.Tests;

/// <summary>A test that needs a real window: skipped, with the reason, where no display exists (run them under Xvfb). It runs in a process of its own: the window library keeps process-wide state and must never be opened twice in one process.</summary>
[XunitTestCaseDiscoverer("Hangrail.Tests.Support.OwnProcessFactDiscoverer", "Hangrail.App.Tests")]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopHost.CanOpenWindow(out var reason)) Skip = "Window test skipped: " + reason;
    }
}
