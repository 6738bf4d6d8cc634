using Hangrail.Desktop;

namespace Hangrail.Bench;

/// <summary>
/// Time from process start to the first drawn frame: the game started with <c>--frames 1</c> (it opens its
/// window, loads the content and the first scene, draws one frame and quits) against a bare Raylib-cs program
/// that opens a window of the same size, draws one frame and quits. Both are timed from the start of the child
/// process to its exit, so both include the runtime's start and the window's close; median of five alternating
/// runs after one of each to warm the disk cache.
/// </summary>
public static class StartupBenchmark
{
    private const int Runs = 5;

    /// <summary>The game's window size before fitting, from the settings' defaults.</summary>
    private const int Width = 540;
    private const int Height = 960;
    private const string Name = "Start to first frame";
    private const string Meaning = "game / bare Raylib-cs window, process start to exit";
    private const string Goal = "close to 1";

    public static Figure Run()
    {
        if (!DesktopHost.CanOpenWindow(out var reason)) return new Figure(Name, "skipped", Meaning, Goal, reason);
        var dataDir = Directory.CreateTempSubdirectory("hangrail-bench-");
        try
        {
            var gameArgs = $"--frames 1 --data-dir \"{dataDir.FullName}\"";
            var bareArgs = $"{BareWindow.Mode} {Width} {Height}";
            ChildProcess.Run("Hangrail.dll", gameArgs, out _);
            ChildProcess.Run("Hangrail.Bench.dll", bareArgs, out _);
            var game = new double[Runs];
            var bare = new double[Runs];
            for (var i = 0; i < Runs; i++)
            {
                game[i] = ChildProcess.Run("Hangrail.dll", gameArgs, out _);
                bare[i] = ChildProcess.Run("Hangrail.Bench.dll", bareArgs, out _);
            }
            var g = Median(game);
            var b = Median(bare);
            return new Figure(Name, $"{g / b:F2}x", Meaning, Goal, $"{g:F0} vs {b:F0} ms (median of {Runs})");
        }
        finally
        {
            dataDir.Delete(recursive: true);
        }
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
