using System.Diagnostics;
using Hangrail.Desktop;
using Hangrail.Game.Flow;
using Hangrail.Game.Screens;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.App;

/// <summary>
/// What a second game started on a data folder in use says: one line, and in the window the content's notice
/// for a few seconds (or until the window is closed). Nothing in the data folder is read or written.
/// </summary>
public static class InUseNotice
{
    public const string OnScreen = "Hangrail is already running with this data folder. Close it first.";
    public const string Template = "templates/ui/notice";
    public const float Seconds = 4f;

    public static string Line(string dataDirectory) =>
        $"Another Hangrail game is using the data folder '{dataDirectory}'; close it first, or give this one a folder of its own with --data-dir.";

    /// <summary>Shows the notice in a window; without a window, or with content that cannot show it, the line was all.</summary>
    public static void Show(AppOptions options)
    {
        if (!DesktopHost.CanOpenWindow(out _)) return;
        var contentDirectory = options.ContentDirectory is { } given ? Path.GetFullPath(given) : DefaultContent.Locate();
        ContentCatalogue catalogue;
        try
        {
            GameStartup.Register();
            catalogue = ContentCatalogue.Load(contentDirectory);
        }
        catch (ContentErrorMarker)
        {
            return;
        }
        try
        {
            using var host = new DesktopHost(catalogue, new DesktopHostOptions { ContentDirectory = contentDirectory });
            var notice = SceneObject.Instantiate(catalogue.LoadTemplate(Template)).GetComponent<NoticeView>();
            notice?.Show(OnScreen);
            var clock = Stopwatch.StartNew();
            var frames = 0;
            while (clock.Elapsed.TotalSeconds < Seconds && (options.Frames is not { } limit || frames < limit))
            {
                if (options.Screenshot is { } shot && options.Frames is { } last && frames == last - 1) host.RequestScreenshot(shot);
                if (!host.RunFrame()) break;
                frames++;
            }
        }
        catch (Exception e) when (e is WindowUnavailableException or ContentErrorMarker)
        {
            // The line on standard error already said it.
        }
    }
}
