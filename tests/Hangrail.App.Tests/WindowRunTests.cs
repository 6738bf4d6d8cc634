/*
 * Runs the whole app in a real window and judges it by exit code, error text and the screenshot it
 * writes. Each test goes through Run, which points the app at a fresh folder and collects its
 * errors in a writer that also serves as the failure message. The tests cover a normal scene, a
 * folder already in use, a display that cannot be reached and a screenshot that cannot be written.
 */
using Hangrail.App;
using Hangrail.Desktop;

namespace Hangrail.App.Tests;

/// <summary>The app in its window on the virtual display; skipped, with the reason, where there is no display.</summary>
public sealed class WindowRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hangrail-app-window-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _err = new();

    public WindowRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The data folder is replaced whatever the caller passed, so no test can reach a player's real
    /// folder.
    /// </summary>
    private int Run(AppOptions options) => new AppRunner(new StringWriter(), _err).Run(options with { DataDirectory = _dir });

    [WindowFact]
    public void The_demonstration_scene_runs_in_the_window_and_its_last_frame_is_saved()
    {
        var file = Path.Combine(_dir, "demo.png");
        var code = Run(new AppOptions { Scene = "Demo", Frames = 3, Screenshot = file });
        Assert.True(code == AppRunner.ExitOk, _err.ToString());
        var png = File.ReadAllBytes(file);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // Portrait, as the settings ask (540 x 960, scaled down on small screens).
        var width = (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19];
        // A PNG has an 8-byte signature, then the header chunk's 4-byte length and 4-byte type,
        // which puts the width at byte 16 and the height at byte 20, both with the highest byte
        // first.
        var height = (png[20] << 24) | (png[21] << 16) | (png[22] << 8) | png[23];
        // An exact 9:16 picture gives zero, as 540 * 16 = 960 * 9 = 8640. The 16 allows for a
        // width rounded by one pixel when the window is scaled down.
        Assert.True(height > width && Math.Abs(width * 16 - height * 9) <= 16, $"{width} x {height}");
    }

    [WindowFact]
    public void A_second_game_on_a_folder_in_use_shows_why_in_its_window_and_exits_1()
    {
        using var first = Hangrail.Platform.Storage.DataDirectoryLock.TryTake(_dir);
        // Kept outside the data folder, so Dispose does not remove it and the finally block has
        // to.
        var file = Path.Combine(Path.GetTempPath(), "hangrail-in-use-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            Assert.Equal(AppRunner.ExitDataDirectory, Run(new AppOptions { Frames = 20, Screenshot = file }));
            Assert.Contains("Another Hangrail game is using the data folder", _err.ToString());
            var png = File.ReadAllBytes(file);
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
            // The window draws the notice and nothing of the game: no store, no log in the folder.
            Assert.False(File.Exists(Path.Combine(_dir, AppRunner.PreferencesFileName)));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [LinuxFact]
    public void A_display_nobody_serves_is_named_and_exits_3_instead_of_taking_the_process_down()
    {
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        // The variable belongs to the whole process, so the finally block puts it back even when
        // an assertion fails.
        Environment.SetEnvironmentVariable("DISPLAY", ":87");
        try
        {
            Assert.Equal(AppRunner.ExitWindow, Run(new AppOptions { Frames = 1 }));
            Assert.Contains("--headless", _err.ToString());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_saved_fails_the_run_and_says_why()
    {
        // The parent folder is never created, so the frames can be drawn but the file cannot be
        // written.
        var file = Path.Combine(_dir, "missing-folder", "demo.png");
        Assert.Equal(AppRunner.ExitWindow, Run(new AppOptions { Scene = "Demo", Frames = 2, Screenshot = file }));
        Assert.Contains("does not exist", _err.ToString());
    }
}
