namespace Hangrail.EndToEnd.Tests.Play;

/// <summary>
/// The game as a player starts it, in its window, played through Level1 into Level2 with real X input: the mouse
/// alone, or the keyboard alone. What the test knows of the game it learns as the player's machine would: from the
/// screen (F12 screenshots) and the data directory. Set HANGRAIL_SCREENSHOTS to a folder to keep the shots.
/// </summary>
public sealed class WindowPlayThroughTests : IDisposable
{
    private static readonly TimeSpan LevelTime = TimeSpan.FromSeconds(150);

    private readonly PrivateDisplay _display;
    private readonly GameData _data = new();
    private readonly GameProcess _game;
    private readonly XInput _x;

    public WindowPlayThroughTests()
    {
        _display = PrivateDisplay.Start();
        _game = GameProcess.Start(_display.Name, "--data-dir", _data.Directory, "--seed", "7");
        _x = new XInput(_display.Name);
        _x.FindWindow("Hangrail", TimeSpan.FromSeconds(60));
    }

    public void Dispose()
    {
        _game.Dispose();
        _display.Dispose();
        _data.Dispose();
    }

    /// <summary>UI units of the 1080 x 1920 layout to window pixels: the canvas scales by both sides, half each.</summary>
    private float Scale => MathF.Sqrt(_x.Width / 1080f * (_x.Height / 1920f));

    private void TapStartWithMouse() => _x.Click(_x.Width * 0.5f, _x.Height * 0.25f);

    // The next button sits 520 units above the bottom edge, in the middle.
    private void TapNextWithMouse() => _x.Click(_x.Width * 0.5f, _x.Height - 520f * Scale);

    private void SteerWithMouse(int turn)
    {
        var side = turn % 2 == 0 ? 1f : -1f;
        _x.Drag(_x.Width * 0.5f, _x.Height * 0.8f, _x.Width * (0.5f + 0.15f * side), _x.Height * 0.8f, TimeSpan.FromMilliseconds(500));
    }

    private void SteerWithKeys(int turn) =>
        _x.Hold(turn % 3 == 0 ? "Left" : turn % 3 == 1 ? "d" : "Right", TimeSpan.FromMilliseconds(400));

    [PlayDisplayFact]
    public void Level1_played_with_the_mouse_alone_goes_on_into_Level2()
    {
        Play(TapStartWithMouse, SteerWithMouse, TapNextWithMouse, TapStartWithMouse);
    }

    [PlayDisplayFact]
    public void Level1_played_with_the_keyboard_alone_goes_on_into_Level2_and_escape_pauses_on_the_way()
    {
        Play(() => _x.Key("Return"), SteerWithKeys, () => _x.Key("space"), () => _x.Key("Return"), pauseMidRun: true);
    }

    [PlayDisplayFact]
    public void Zero_length_clicks_start_the_level_resume_it_and_open_the_next_one_at_the_first_try()
    {
        Assert.True(GameData.WaitFor(() => _data.CurrentLevel() == "Level1", TimeSpan.FromSeconds(60)), "Level1 never opened\n" + _game.Output);
        Thread.Sleep(2500);
        _x.QuickClick(_x.Width * 0.5f, _x.Height * 0.25f);
        Assert.True(GameData.WaitFor(() => _data.Has("level_started", 1), TimeSpan.FromSeconds(5)), "a quick click did not start Level1\n" + _game.Output);
        Thread.Sleep(1000);

        for (var i = 0; i < 3; i++)
        {
            // The last time with the mouse alone: the pause button, 110 units wide, 36 in from the top left and 65 down.
            if (i < 2) _x.Key("Escape");
            else _x.QuickClick(91f * Scale, 120f * Scale);
            Thread.Sleep(500);
            var paused = Screenshot("quick-paused");
            Assert.True(ScreenshotCompare.ChangedShare(paused, Screenshot("quick-still-paused")) < 0.01, $"pause {i + 1} did not stop the game\n" + _game.Output);
            // The resume button sits 120 units below the middle.
            _x.QuickClick(_x.Width * 0.5f, _x.Height * 0.5f + 120f * Scale);
            Thread.Sleep(500);
            Assert.True(ScreenshotCompare.ChangedShare(paused, Screenshot("quick-resumed")) > 0.02, $"quick click {i + 1} on RESUME did not resume\n" + _game.Output);
        }

        var turn = 0;
        Assert.True(GameData.WaitFor(() =>
        {
            if (_data.Has("level_completed", 1)) return true;
            SteerWithKeys(turn++);
            return false;
        }, LevelTime, TimeSpan.FromMilliseconds(200)), "Level1 did not reach its finish\n" + _game.Output);
        Thread.Sleep(2500);
        TapNextQuickly();
        Assert.True(GameData.WaitFor(() => _data.CurrentLevel() == "Level2", TimeSpan.FromSeconds(5)), "a quick click on NEXT did not open Level2\n" + _game.Output);
    }

    private void TapNextQuickly() => _x.QuickClick(_x.Width * 0.5f, _x.Height - 520f * Scale);

    private void Play(Action tapStart, Action<int> steer, Action tapNext, Action tapStartAgain, bool pauseMidRun = false)
    {
        Assert.True(GameData.WaitFor(() => _data.CurrentLevel() == "Level1", TimeSpan.FromSeconds(60)), "Level1 never opened\n" + _game.Output);
        // The player's start walk brings the start screen in.
        Thread.Sleep(2500);
        var start = Screenshot("start");

        // A tap that met the start screen while it was still coming in is tried again.
        Assert.True(Retry(tapStart, () => _data.Has("level_started", 1), TimeSpan.FromSeconds(20)), "the start tap never started Level1\n" + _game.Output);
        Thread.Sleep(1500);
        var run = Screenshot("run");
        Assert.True(ScreenshotCompare.ChangedShare(start, run) > 0.02, "the run looks like the start screen");

        if (pauseMidRun)
        {
            _x.Key("Escape");
            Thread.Sleep(500);
            var paused = Screenshot("paused");
            Assert.True(ScreenshotCompare.ChangedShare(run, paused) > 0.02, "Escape brought up no pause overlay");
            // Time stands while paused: the level cannot end behind the overlay.
            Thread.Sleep(2000);
            Assert.True(ScreenshotCompare.ChangedShare(paused, Screenshot("still-paused")) < 0.01, "the game moved on while paused");
            _x.Key("Escape");
        }

        var turn = 0;
        var finished = GameData.WaitFor(() =>
        {
            if (_data.Has("level_completed", 1)) return true;
            steer(turn++);
            return false;
        }, LevelTime, TimeSpan.FromMilliseconds(200));
        Assert.True(finished, "Level1 did not reach its finish\n" + _game.Output);
        // The finish screen slides its heading in and pops its button.
        Thread.Sleep(2500);
        var finish = Screenshot("finish");
        Assert.True(ScreenshotCompare.ChangedShare(run, finish) > 0.02, "the finish screen looks like the run");

        Assert.True(Retry(tapNext, () => _data.CurrentLevel() == "Level2", TimeSpan.FromSeconds(20)), "next never loaded Level2\n" + _game.Output);
        Thread.Sleep(2500);
        Assert.True(Retry(tapStartAgain, () => _data.Has("level_started", 2), TimeSpan.FromSeconds(20)), "Level2 never started\n" + _game.Output);

        Assert.True(_game.Interrupt(TimeSpan.FromSeconds(15)), "the game did not stop when asked\n" + _game.Output);
        var reports = _data.Reports();
        Assert.Equal(["level_started 1", "level_completed 1", "level_started 2"], reports.ConvertAll(r => r.Event + " " + r.Level));
        Assert.True(reports[1].Score >= 1, "the finish reported score " + reports[1].Score);
        Assert.Equal("Level2", _data.CurrentLevel());
        Assert.True(_data.GemCount() >= 0);
    }

    private static bool Retry(Action act, Func<bool> done, TimeSpan wait)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < wait)
        {
            act();
            if (GameData.WaitFor(done, TimeSpan.FromSeconds(1.5))) return true;
        }
        return done();
    }

    /// <summary>F12, as a player takes a screenshot; the game saves it into the data directory.</summary>
    private int _shots;

    private string Screenshot(string label)
    {
        var before = _data.Screenshots().Length;
        _x.Key("F12");
        Assert.True(GameData.WaitFor(() => _data.Screenshots().Length > before, TimeSpan.FromSeconds(10)), "F12 saved no screenshot\n" + _game.Output);
        var shots = _data.Screenshots();
        // The newest by time of writing: names made within one second may sort either way.
        var shot = shots.OrderBy(File.GetLastWriteTimeUtc).Last();
        if (Environment.GetEnvironmentVariable("HANGRAIL_SCREENSHOTS") is { Length: > 0 } keep)
            File.Copy(shot, Path.Combine(Directory.CreateDirectory(keep).FullName, $"play-{_shots++}-{label}.png"), overwrite: true);
        return shot;
    }
}
