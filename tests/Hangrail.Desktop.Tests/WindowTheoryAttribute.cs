using Xunit.Sdk;

namespace Hangrail.Desktop.Tests;

/// <summary>A table of cases that needs a real window: skipped, with the reason, where no display exists. Each row runs in a process of its own.</summary>
[XunitTestCaseDiscoverer("Hangrail.Tests.Support.OwnProcessTheoryDiscoverer", "Hangrail.Desktop.Tests")]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DesktopHost.CanOpenWindow(out var reason)) Skip = "Window test skipped: " + reason;
    }
}
