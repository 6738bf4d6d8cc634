/*
 * Runs the repository's own content, so a content folder must exist in some directory above the
 * test binaries. OpenDemo finds it, loads the catalogue and the scene, and returns a host that the
 * caller has to dispose. Both tests run some frames before they measure or resize, so that
 * start-up work is over.
 */
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.UI;
using Raylib_cs;

namespace Hangrail.Desktop.Tests.Window;

/// <summary>The repository's demonstration scene in the window: steady frames allocate nothing, and a resize reaches the layout.</summary>
public sealed class DemoSceneTests
{
    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            // The project file tells the right folder from another that is merely called
            // "content".
            if (File.Exists(Path.Combine(candidate, ContentCatalogue.ProjectFileName))) return candidate;
        }
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }

    private static DesktopHost OpenDemo()
    {
        var content = ContentFolder();
        var host = new DesktopHost(ContentCatalogue.Load(content), new DesktopHostOptions { VSync = false, ContentDirectory = content });
        host.Engine.Scenes.Load("Demo");
        return host;
    }

    [WindowFact]
    public void Steady_frames_of_the_demonstration_scene_allocate_nothing()
    {
        using var host = OpenDemo();
        // Warm-up: code compiled and caches filled on first use would otherwise count as
        // allocations.
        for (var i = 0; i < 60; i++) host.RunFrame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) host.RunFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // An empty scene would allocate nothing too, so enough must have been drawn.
        Assert.True(host.DrawnPieces >= 10, $"{host.DrawnPieces} pieces drawn");
    }

    [WindowFact]
    public void A_resized_window_resizes_the_display_and_the_canvas_follows()
    {
        using var host = OpenDemo();
        host.RunFrame();
        host.RunFrame();
        Raylib.SetWindowSize(360, 480);
        // The window system may apply the size late, so up to three frames wait for it; the next
        // one lets the layout follow.
        for (var i = 0; i < 3 && Raylib.GetScreenWidth() != 360; i++) host.RunFrame();
        host.RunFrame();
        Assert.Equal((360, 480), (host.Engine.Display.Width, host.Engine.Display.Height));
        var canvas = host.Engine.Module<UISystem>().Canvases.First(c => c.IsRootCanvas);
        var rect = canvas.RectTransform.Rect;
        Assert.Equal(360f, rect.Width * canvas.ScaleFactor, 1f);
        Assert.Equal(480f, rect.Height * canvas.ScaleFactor, 1f);
    }
}
