using Hangrail.Desktop;
using Raylib_cs;

namespace Hangrail.BareWindow;

/// <summary>
/// The start-up baseline: plain Raylib-cs with nothing of ours in between, opening its window as the game does
/// (the same flags, hidden until the first frame, the same frame-rate cap), drawing one cleared frame, marking it
/// in the start-up trace and closing. Arguments: width, height, and 1 for multisampling. The frame cap is set
/// after the frame, as the game's pacing waits between frames and never inside one: raylib's cap would otherwise
/// sleep out the rest of a sixtieth of a second inside the measured frame.
/// </summary>
public static class Program
{
    public const string FirstFrameStep = "bare first frame";

    public static int Main(string[] args)
    {
        StartupTrace.Mark("main entered");
        if (args.Length != 3 || !int.TryParse(args[0], out var width) || !int.TryParse(args[1], out var height))
        {
            Console.Error.WriteLine("usage: Hangrail.BareWindow WIDTH HEIGHT MULTISAMPLED(0|1)");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(DesktopHost.WindowFlags(args[2] == "1", vsync: true));
        Raylib.InitWindow(width, height, "bare first frame");
        if (!Raylib.IsWindowReady()) return 1;
        StartupTrace.Mark("window open");
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.RayWhite);
        Raylib.EndDrawing();
        StartupTrace.Mark(FirstFrameStep);
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(rate is > 0 and <= 500 ? rate : 60);
        Raylib.CloseWindow();
        return 0;
    }
}
