using Xunit.Sdk;

namespace Hangrail.Desktop.Tests;

/// <summary>A window test that moves and clicks the display's real pointer with xdotool: skipped, with the reason, without either. In a process of its own, as every window test.</summary>
[XunitTestCaseDiscoverer("Hangrail.Tests.Support.OwnProcessFactDiscoverer", "Hangrail.Desktop.Tests")]
public sealed class PointerToolFactAttribute : FactAttribute
{
    public PointerToolFactAttribute()
    {
        if (!DesktopHost.CanOpenWindow(out var reason)) Skip = "Window test skipped: " + reason;
        else if (XDoTool.Path is null) Skip = "Pointer test skipped: xdotool is not on the PATH.";
    }
}
