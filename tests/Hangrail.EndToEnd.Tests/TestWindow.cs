using Hangrail.Desktop;
using Hangrail.Game.Flow;
using Hangrail.Platform.Content;

namespace Hangrail.EndToEnd.Tests;

/// <summary>The game's own content in a window for the in-process window tests, and frames run on the wall clock.</summary>
public static class TestWindow
{
    /// <summary>
    /// A window (phone-sized unless told) on the shipped content, vsync off, with a title no other window has, so
    /// the pointer driver can find it.
    /// </summary>
    public static DesktopHost Open(string name, out string title, int width = 540, int height = 960)
    {
        GameStartup.Register();
        var content = GameSession.ContentDirectory;
        title = $"Hangrail {name} {Guid.NewGuid():N}";
        return new DesktopHost(ContentCatalogue.Load(content), new DesktopHostOptions
        {
            Title = title, Width = width, Height = height, VSync = false, ContentDirectory = content,
        });
    }

    /// <summary>Runs frames for some real time: the window's frames are as short as the machine makes them.</summary>
    public static void RunFor(DesktopHost host, float seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) host.RunFrame();
    }
}
