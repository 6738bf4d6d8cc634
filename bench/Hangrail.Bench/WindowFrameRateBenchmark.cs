using System.Diagnostics;
using System.Globalization;
using Hangrail.Desktop;
using Hangrail.Platform.Storage;
using Raylib_cs;

namespace Hangrail.Bench;

/// <summary>
/// Frames a second of the real window playing the last level, vsync off, at 540 × 960 and at 1080 × 1920, with
/// the median and 95th-percentile frame time of whole engine frames (simulation, drawing, showing) from the
/// level's start to its end as the autopilot plays it, against
/// <see cref="BareLevelLoop"/> drawing the same meshes with the same passes in the same window. Rounds of the
/// two alternate; each size runs in a child process of its own (<see cref="Mode"/>), so each gets a fresh window.
/// The virtual display must be large enough that the window is not shrunk to fit (the detail names the size drawn).
/// </summary>
public static class WindowFrameRateBenchmark
{
    public const string Mode = "--window-frame-rate";
    private const int FramesPerRound = 90;
    private const int Rounds = 6;
    private const int MaxRounds = 80;
    private static readonly (int Width, int Height)[] Sizes = [(540, 960), (1080, 1920)];

    public static IEnumerable<Figure> Run()
    {
        if (!DesktopHost.CanOpenWindow(out var reason))
        {
            yield return new Figure("Window frame rate", "skipped", "frames a second playing the level", "60 fps at 1080x1920", reason);
            yield break;
        }
        Result? full = null;
        foreach (var (w, h) in Sizes)
        {
            var r = Measure(w, h);
            if (w == 1080) full = r;
            // A window fitted to a small screen draws fewer pixels than its name says; the row must not pass for full size.
            var shrunk = r.Drawn != $"{w}x{h}" ? $"SHRUNK to {r.Drawn} by a small screen (give the virtual display a larger one); " : "";
            yield return new Figure($"Window frame rate {w}x{h}", $"{1000.0 / r.OursMedian:F0} fps",
                "frames a second of the window playing the level, vsync off (median frame)", w == 1080 ? "median 100 fps, 95th percentile under 16.7 ms" : "above 60 fps",
                $"{shrunk}{r.Level} played by the autopilot ({r.Completed} completed, in {r.SceneAtEnd} at the end): median {r.OursMedian:F2} ms, 95th percentile {r.OursP95:F2} ms a frame; drawn {r.Drawn}, multisampling {(r.Multisampled ? "on" : "off")}, {r.Pieces} pieces in {r.DrawCalls} draw calls, {r.BytesPerFrame:F1} B allocated a frame on average, in {r.AllocatingFrames} of {r.Frames} frames (those that create things); bare loop {1000.0 / r.BareMedian:F0} fps");
        }
        // What the "auto" anti-aliasing saves here: the same at full HD with four samples a pixel.
        var msaa = Measure(1080, 1920, "on");
        yield return new Figure("Window frame rate 1080x1920, multisampled", $"{1000.0 / msaa.OursMedian:F0} fps",
            "as above with anti-aliasing \"on\" (the default \"auto\" leaves it off in software OpenGL)", "for comparison",
            $"median {msaa.OursMedian:F2} ms, 95th percentile {msaa.OursP95:F2} ms a frame; bare loop in the same window {msaa.BareMedian:F2} ms; multisampling {(msaa.Multisampled ? "on" : "off")}");
        if (full is { } f)
            yield return new Figure("Level frame vs bare loop", $"{f.OursMedian / f.BareMedian:F2}x",
                "our window frame / bare Raylib-cs loop drawing the same meshes, sky and UI, 1080x1920", "at most 1.1x",
                $"median {f.OursMedian:F2} vs {f.BareMedian:F2} ms, 95th percentile {f.OursP95:F2} vs {f.BareP95:F2} ms; bare draws {f.BareCounts}");
    }

    private sealed record Result(string Level, double OursMedian, double OursP95, double BareMedian, double BareP95, string Drawn, bool Multisampled, int Pieces, string BareCounts, double BytesPerFrame, int Completed, string SceneAtEnd, int AllocatingFrames, int Frames, int DrawCalls);

    private static Result Measure(int width, int height, string antiAliasing = "settings")
    {
        var assembly = Path.Combine(AppContext.BaseDirectory, "Hangrail.Bench.dll");
        var info = new ProcessStartInfo("dotnet", $"\"{assembly}\" {Mode} {width} {height} {antiAliasing}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var (code, output, error) = ChildProcess.RunOnDisplay(info);
        var line = output.Trim().Split('\n')[^1];
        if (code != 0) throw new InvalidOperationException($"The frame-rate child at {width}x{height} exited with {code}: {error}{output}");
        var f = line.Split('\t');
        double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
        return new Result(f[0], D(1), D(2), D(3), D(4), f[5], f[6] == "1", int.Parse(f[7], CultureInfo.InvariantCulture), f[8], D(9), int.Parse(f[10], CultureInfo.InvariantCulture), f[11],
            int.Parse(f[12], CultureInfo.InvariantCulture), int.Parse(f[13], CultureInfo.InvariantCulture), int.Parse(f[14], CultureInfo.InvariantCulture));
    }

    /// <summary>The child: plays the level in a window of this size and prints one tab-separated line of figures.</summary>
    /// <param name="antiAliasing">"on" or "off" to override the settings; anything else keeps them.</param>
    public static int Child(int width, int height, string antiAliasing)
    {
        AntiAliasing? chosen = antiAliasing switch { "on" => AntiAliasing.On, "off" => AntiAliasing.Off, _ => null };
        using var level = new PlayedLevel(width, height, chosen);
        var host = level.Host;
        // Into the level, then a settled second of it, before the baseline takes its picture of the frame.
        Action ourFrame = level.Frame;
        Warmup.Run(ourFrame);
        using var bare = new BareLevelLoop(host.Engine, host.Fonts, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Warmup.Run(bare.Frame);
        var ours = new List<double>(Rounds * FramesPerRound);
        var theirs = new List<double>(Rounds * FramesPerRound);
        Action bareFrame = bare.Frame;
        long allocated = 0;
        // Rounds go on until the autopilot has finished the level, so the figures cover all of it.
        for (var r = 0; r < MaxRounds && (r < Rounds || level.LevelsCompleted == 0); r++)
        {
            allocated += Time(ourFrame, ours);
            bare.Capture(host.Engine);
            var bareAllocating = _allocatingFrames;
            Time(bareFrame, theirs);
            _allocatingFrames = bareAllocating;
        }
        var drawn = $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}";
        Console.WriteLine(string.Join('\t', level.Level, F(Percentile(ours, 0.5)), F(Percentile(ours, 0.95)), F(Percentile(theirs, 0.5)), F(Percentile(theirs, 0.95)),
            drawn, host.Multisampled ? "1" : "0", host.DrawnPieces.ToString(CultureInfo.InvariantCulture), bare.Counts,
            F((double)allocated / ours.Count), level.LevelsCompleted.ToString(CultureInfo.InvariantCulture), host.Engine.Scenes.Active.Name,
            _allocatingFrames.ToString(CultureInfo.InvariantCulture), ours.Count.ToString(CultureInfo.InvariantCulture), host.DrawCalls.ToString(CultureInfo.InvariantCulture)));
        return 0;
    }

    private static string F(double v) => v.ToString("F3", CultureInfo.InvariantCulture);

    /// <summary>Frames of ours that allocated anything on the frame thread.</summary>
    private static int _allocatingFrames;

    /// <summary>Runs a round, adding each frame's time; gives the bytes the frames allocated on this thread.</summary>
    private static long Time(Action frame, List<double> into)
    {
        // The first frame after the other side's round carries the switch; it is run but not counted.
        frame();
        long allocated = 0;
        var last = Stopwatch.GetTimestamp();
        for (var i = 0; i < FramesPerRound; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            if (bytes > 0) _allocatingFrames++;
            var now = Stopwatch.GetTimestamp();
            into.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
        return allocated;
    }

    private static double Percentile(List<double> values, double share)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];
    }
}
