using Raylib_cs;

namespace Hangrail.Bench;

/// <summary>
/// The baselines that open a window: plain Raylib-cs with nothing of ours in between. They run in a child
/// process of the benchmark (<see cref="Mode"/> as the first argument), so each start is a fresh process.
/// </summary>
public static class BareWindow
{
    public const string Mode = "--bare-first-frame";

    /// <summary>Opens a window of the given size, draws one cleared frame and closes it; 0 when a frame was drawn.</summary>
    public static int FirstFrame(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "bare first frame");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.RayWhite);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
