namespace Hangrail.EndToEnd.Tests.Play;

/// <summary>A test that plays the game in a window on a virtual display of its own: skipped, with the reason, without one.</summary>
public sealed class PlayDisplayFactAttribute : FactAttribute
{
    public PlayDisplayFactAttribute()
    {
        if (!PrivateDisplay.CanStart(out var reason)) Skip = "Window play test skipped: " + reason;
    }
}
