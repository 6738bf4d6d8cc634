namespace Hangrail.Desktop.Tests;

/// <summary>A window test that moves and clicks the display's real pointer with xdotool: skipped, with the reason, without either.</summary>
public sealed class PointerToolFactAttribute : FactAttribute
{
    public PointerToolFactAttribute()
    {
        if (!DesktopHost.CanOpenWindow(out var reason)) Skip = "Window test skipped: " + reason;
        else if (XDoTool.Path is null) Skip = "Pointer test skipped: xdotool is not on the PATH.";
    }
}
