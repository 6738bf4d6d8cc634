using Hangrail.App;
using Hangrail.Desktop;
using Hangrail.Desktop.Window;
using Hangrail.Platform.Content;
using Hangrail.Platform.Storage;

namespace Hangrail.Bench;

/// <summary>
/// Time from process start to the first drawn frame of the level: the game started on a fresh data directory
/// (it opens its window, loads the content, opens the first scene, which sends the player to her level, and draws)
/// against a bare Raylib-cs program that opens a window the same way (size, multisampling as the settings' default
/// decides here, vsync and frame cap, hidden then shown), draws one frame and quits. Both are built the same way
/// (Release, ahead of time) and timed from just before the child process is started to the trace step of that frame;
/// median of seven alternating runs after one of each to warm the disk cache.
/// </summary>
public static class StartupBenchmark
{
    private const int Runs = 7;
    private const string Name = "Start to the level's first frame";
    private const string Meaning = "game / bare Raylib-cs window opened alike, process start to first frame drawn";
    private const string Goal = "at most 1.5x";

    public static Figure Run()
    {
        if (!DesktopHost.CanOpenWindow(out var reason)) return new Figure(Name, "skipped", Meaning, Goal, reason);
        var content = DefaultContent.Locate();
        var firstScene = ContentCatalogue.Load(content).FirstScene;
        var settings = AppSettings.LoadDefaults(content);
        var multisampled = Multisampling.Wanted(settings.AntiAliasing, SoftwareOpenGL.Likely);
        var dataDirs = new List<DirectoryInfo>();
        try
        {
            var bareArgs = $"{settings.WindowWidth} {settings.WindowHeight} {(multisampled ? 1 : 0)}";
            string level = "";
            // Each game run starts as a player's first start does: no preferences yet.
            double Game()
            {
                var dir = Directory.CreateTempSubdirectory("hangrail-bench-");
                dataDirs.Add(dir);
                return ChildProcess.MillisecondsToStep("Hangrail.dll", $"--frames 4 --data-dir \"{dir.FullName}\"",
                    SceneFrameTrace.StepPrefix, step => step != SceneFrameTrace.StepPrefix + firstScene, out level);
            }
            double Bare() => ChildProcess.MillisecondsToStep("Hangrail.BareWindow.dll", bareArgs, BareWindow.Program.FirstFrameStep, _ => true, out _);

            Game();
            Bare();
            var game = new double[Runs];
            var bare = new double[Runs];
            for (var i = 0; i < Runs; i++)
            {
                game[i] = Game();
                bare[i] = Bare();
            }
            var g = Median(game);
            var b = Median(bare);
            return new Figure(Name, $"{g / b:F2}x", Meaning, Goal,
                $"{g:F0} vs {b:F0} ms (median of {Runs}) to the {level[SceneFrameTrace.StepPrefix.Length..]} frame, {settings.WindowWidth}x{settings.WindowHeight}, multisampling {(multisampled ? "on" : "off")}");
        }
        finally
        {
            foreach (var dir in dataDirs) dir.Delete(recursive: true);
        }
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
