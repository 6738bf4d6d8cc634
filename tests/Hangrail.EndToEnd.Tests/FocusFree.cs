using Hangrail.Game.Screens;
using Hangrail.Platform.Core;

namespace Hangrail.EndToEnd.Tests;

/// <summary>
/// For window tests on the shared display: windows of other test assemblies open there at the same time and take
/// the keyboard focus, and a level that loses the focus pauses. Tests about something else switch that off.
/// </summary>
public static class FocusFree
{
    public static void KeepPlayingWithoutFocus()
    {
        foreach (var root in Engine.Current.Scenes.Active.RootObjects)
            if (root.GetComponentInChildren<PauseScreen>(includeInactive: true) is { } pause)
            {
                pause.Resume();
                pause.Enabled = false;
            }
    }
}
