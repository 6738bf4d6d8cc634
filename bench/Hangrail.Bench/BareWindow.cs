using Hangrail.Desktop;
using Raylib_cs;

namespace Hangrail.Bench;

/// <summary>
/// The start-up baseline: plain Raylib-cs with nothing of ours in between, opening its window as the game does
/// (the same flags, hidden until the first frame, the same frame-rate cap). It runs in a child process of the
/// benchmark (<see cref="Mode"/> as the first argument), so each start is a fresh process.
/// </summary>
public static class BareWindow
{
    public const string Mode = "--bare-first-frame";
    public const string FirstFrameStep = "bare first frame";

    /// <summary>Opens the window, draws one cleared frame, marks it in the start-up trace and closes; 0 when a frame was drawn.</summary>
    public static int FirstFrame(int width, int height, bool multisampled)
    {
        StartupTrace.Mark("main entered");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(DesktopHost.WindowFlags(multisampled, vsync: true));
        Raylib.InitWindow(width, height, "bare first frame");
        if (!Raylib.IsWindowReady()) return 1;
        StartupTrace.Mark("window open");
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(rate is > 0 and <= 500 ? rate : 60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.RayWhite);
        Raylib.EndDrawing();
        StartupTrace.Mark(FirstFrameStep);
        Raylib.CloseWindow();
        return 0;
    }
}
