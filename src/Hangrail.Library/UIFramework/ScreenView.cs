namespace Hangrail.Library.UIFramework;

/// <summary>A view that the UI manager registers as a window.</summary>
public class ScreenView : View
{
    /// <summary>The UI manager passes over this window when it shows or hides windows by kind.</summary>
    public bool Ignore;

    /// <summary>The UI manager shows this window at once during its own initialisation.</summary>
    public bool ShowOnInit;
}
