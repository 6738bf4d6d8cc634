using System.Diagnostics;
using System.Globalization;
using Hangrail.Desktop;
using Hangrail.Platform.Input;

namespace Hangrail.Bench;

/// <summary>
/// Cores the game's process uses when nothing happens: its window as a player has it (540 × 960, vsync and the
/// game's own pacing), on the last level's start screen (the title pulses, so it is drawn), then with the run
/// started (Enter) and paused by Escape (the game's clock stopped, the overlay faded in). Cores are the process's processor time (every
/// thread's, the software renderer's included) over the wall-clock time of four seconds of each, after a
/// settling second. It runs in a child process (<see cref="Mode"/>) so nothing else of the benchmark's shares it.
/// </summary>
public static class IdleBenchmark
{
    public const string Mode = "--idle-cores";
    private const double SettleSeconds = 1.5;
    private const double MeasuredSeconds = 4;

    public static IEnumerable<Figure> Run()
    {
        if (!DesktopHost.CanOpenWindow(out var reason))
        {
            yield return new Figure("Cores used paused", "skipped", "processor time / wall-clock time", "under 0.05", reason);
            yield break;
        }
        var assembly = Path.Combine(AppContext.BaseDirectory, "Hangrail.Bench.dll");
        var info = new ProcessStartInfo("dotnet", $"\"{assembly}\" {Mode}") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var (code, output, error) = ChildProcess.RunOnDisplay(info);
        if (code != 0) throw new InvalidOperationException($"The idle child exited with {code}: {error}{output}");
        var f = output.Trim().Split('\n')[^1].Split('\t');
        double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
        yield return new Figure("Cores used paused", $"{D(2):F3}", "processor time / wall-clock time of the paused game's process, 540x960", "under 0.05",
            $"{f[0]} started and paused by Escape: {D(3):F0} frames run in {MeasuredSeconds:F0} s, {D(4):F0} of them drawn (a still picture is drawn again every two seconds)");
        yield return new Figure("Cores used on the start screen", $"{D(1):F3}", "processor time / wall-clock time on the start screen, 540x960", "for comparison",
            $"{f[0]}'s start screen, its title pulsing: {D(5):F0} frames run in {MeasuredSeconds:F0} s, all drawn; software OpenGL draws on the same cores");
    }

    /// <summary>The child: prints the level, the cores on the start screen and paused, and the paused frames run and drawn.</summary>
    public static int Child()
    {
        using var level = new PlayedLevel(540, 960, vsync: true);
        var host = level.Host;
        var held = Key.Count;
        host.InputDriver = input =>
        {
            if (held != Key.Count) input.SetKey(held, true);
        };
        Run(host, SettleSeconds);
        var (startCores, startFrames, _) = Measure(host);
        // Enter starts the run (a pause is for a run under way); a moment later Escape pauses it.
        Press(host, Key.Enter, ref held);
        Run(host, 0.5);
        Press(host, Key.Escape, ref held);
        Run(host, SettleSeconds);
        if (host.Engine.Time.TimeScale != 0f) throw new InvalidOperationException("Escape did not pause the run.");
        var (pausedCores, pausedFrames, pausedDrawn) = Measure(host);
        Console.WriteLine(string.Join('\t', level.Level, F(startCores), F(pausedCores), F(pausedFrames), F(pausedDrawn), F(startFrames)));
        return 0;
    }

    /// <summary>Holds a key down for two frames, so the game sees it go down, then lets it go.</summary>
    private static void Press(DesktopHost host, Key key, ref Key held)
    {
        held = key;
        host.RunFrame();
        host.RunFrame();
        held = Key.Count;
        host.RunFrame();
    }

    private static void Run(DesktopHost host, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) host.RunFrame();
    }

    private static (double Cores, double Frames, double Drawn) Measure(DesktopHost host)
    {
        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var frames = host.FramesRun;
        var skipped = host.StillFramesSkipped;
        var sw = Stopwatch.StartNew();
        Run(host, MeasuredSeconds);
        var wall = sw.Elapsed;
        process.Refresh();
        var run = host.FramesRun - frames;
        return ((process.TotalProcessorTime - cpu) / wall, run, run - (host.StillFramesSkipped - skipped));
    }

    private static string F(double v) => v.ToString("F3", CultureInfo.InvariantCulture);
}
