using System.Diagnostics;
using Hangrail.App;
using Hangrail.Platform.Core;
using Raylib_cs;

namespace Hangrail.EndToEnd.Tests.Replay;

/// <summary>
/// <c>--watch</c> in the window: a saved level file shows on screen within a second, a broken one puts its error
/// over the last good level, and fixing it takes the error away.
/// </summary>
public sealed class WatchWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hangrail-watch-test-").FullName;
    private readonly string? _kept = Environment.GetEnvironmentVariable("HANGRAIL_SCREENSHOTS");

    public WatchWindowTests() => Engine.RethrowHookFailures = true;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private const string StageOverrides = "\"overrides\": [";
    private const string Lilac = "{ \"path\": \"Ground\", \"component\": \"MeshRenderer\", \"fields\": { \"materials\": [{ \"asset\": \"materials/ground_lilac\" }] } },";

    [WindowFact]
    public void A_saved_level_shows_within_a_second_and_a_broken_one_shows_its_error_until_fixed()
    {
        var content = Path.Combine(_folder, "content");
        foreach (var file in Directory.GetFiles(GameSession.ContentDirectory, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(content, Path.GetRelativePath(GameSession.ContentDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var level = Path.Combine(content, "scenes", "levels", "level1.scene.json");
        var original = File.ReadAllText(level);
        Assert.Contains(StageOverrides, original);
        var at = original.IndexOf(StageOverrides, StringComparison.Ordinal) + StageOverrides.Length;
        var lilac = original[..at] + "\n        " + Lilac + original[at..];
        var broken = lilac.Replace("materials/ground_lilac", "materials/ground_nowhere", StringComparison.Ordinal);

        // Each step: what is saved, and what the screen and the notice show a second later.
        var steps = new (string Text, string Shot)[] { (lilac, "saved.png"), (broken, "broken.png"), (lilac, "fixed.png") };
        var shots = new List<string>();
        var notices = new List<string?>();
        var step = -1;
        var clock = Stopwatch.StartNew();
        string Shot(string name) => Path.Combine(_kept ?? _folder, "watch_" + name);

        var output = new StringWriter();
        var runner = new AppRunner(output, output);
        runner.AfterFrame = host =>
            {
                var window = (WindowAppHost)host;
                if (window.LastScreenshot is { } last && shots.Count < steps.Length + 1 && last.Path == Shot(shots.Count == 0 ? "before.png" : steps[shots.Count - 1].Shot))
                {
                    shots.Add(last.Path);
                    notices.Add(window.Notice);
                }
                if (host.FramesRun == 120) window.RequestScreenshot(Shot("before.png"));
                // A save once the last step's picture is taken; its picture a second later.
                if (step + 1 < steps.Length && shots.Count == step + 2 && host.FramesRun > 120)
                {
                    step++;
                    File.WriteAllText(level, steps[step].Text);
                    clock.Restart();
                }
                else if (step >= 0 && shots.Count == step + 1 && clock.Elapsed >= TimeSpan.FromSeconds(1) && window.LastScreenshot?.Path != Shot(steps[step].Shot))
                {
                    window.RequestScreenshot(Shot(steps[step].Shot));
                }
                if (shots.Count == steps.Length + 1) runner.RequestQuit();
            };
        var code = runner.Run(AppOptionsParser.Parse(["--watch", "--content", content, "--data-dir", Path.Combine(_folder, "data"), "--frames", "3000"]));
        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.Equal(steps.Length + 1, shots.Count);

        // The ground is mint at first and lilac once saved; the error card covers the top while the file is broken.
        var (before, saved, broken1, fixedShot) = (shots[0], shots[1], shots[2], shots[3]);
        Assert.Null(notices[0]);
        Assert.False(GroundIsLilac(before), "mint ground at first");
        Assert.True(GroundIsLilac(saved), "lilac ground a second after the save");
        Assert.True(GroundIsLilac(broken1), "the last good level under the error");
        Assert.True(GroundIsLilac(fixedShot));
        Assert.Null(notices[1]);
        Assert.NotNull(notices[2]);
        Assert.Contains("level1.scene.json", notices[2]);
        Assert.Contains("ground_nowhere", notices[2]);
        Assert.True(IsErrorCard(broken1), "the error card is at the top of the broken picture");
        Assert.False(IsErrorCard(saved));
        Assert.Null(notices[3]);
        Assert.False(IsErrorCard(fixedShot));
    }

    private static Raylib_cs.Color Pixel(string png, float x, float yFromTop)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.True(image.Width > 0, "unreadable screenshot " + png);
            return Raylib.GetImageColor(image, (int)(image.Width * x), (int)(image.Height * yFromTop));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // Beside the runway, a third of the way down, the ground shows: mint is greener than it is blue, lilac bluer.
    private static bool GroundIsLilac(string png)
    {
        var c = Pixel(png, 0.05f, 0.3f);
        return c.B > c.G + 10;
    }

    private static bool IsErrorCard(string png)
    {
        var c = Pixel(png, 0.5f, 0.2f);
        return c.R > 110 && c.G < 60 && c.B < 70;
    }
}
