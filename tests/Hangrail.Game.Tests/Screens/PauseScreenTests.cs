/*
 * Checks on a launched level that the pause screen stops the game's clock, saves progress, keeps
 * input from the screens below and does not leave the next level frozen. Each test gets its own
 * level over a preference store kept in a temporary file, which a test can reopen to see what has
 * reached the disk. The lookups search the active scene on each call, so they follow a change of
 * level.
 */
using System.Numerics;
using Hangrail.Game.Screens;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;
using Hangrail.Platform.Storage;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Tests.Screens;

public sealed class PauseScreenTests : IDisposable
{
    private readonly LevelFixture _level;
    private readonly string _prefs;

    public PauseScreenTests()
    {
        _prefs = Path.Combine(Path.GetTempPath(), "hangrail-pause-" + Guid.NewGuid().ToString("N") + ".json");
        _level = new LevelFixture(store: PreferenceStore.Open(_prefs));
        _level.Launch();
    }

    public void Dispose()
    {
        // The level goes before its file, so a save made while closing cannot bring the file back.
        _level.Dispose();
        File.Delete(_prefs);
    }

    private static PauseScreen Pause => Object<PauseScreen>();

    /// <summary>
    /// Inactive objects are searched too, since a hidden screen may be switched off. A missing
    /// component throws here instead of surfacing later as a null.
    /// </summary>
    private static T Object<T>() where T : Component
    {
        foreach (var root in Engine.Current.Scenes.Active.RootObjects)
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found) return found;
        throw new InvalidOperationException("no " + typeof(T).Name + " in the level");
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so a second tap of the same key
    /// counts as a new press.
    /// </summary>
    private void Tap(Key key)
    {
        _level.Host.KeyDown(key);
        _level.Host.Step();
        _level.Host.KeyUp(key);
        _level.Host.Step();
    }

    private static Vector2 Centre(Component c) => ((RectTransform)c.Transform).GetScreenRect().Center;

    [Fact]
    public void Escape_stops_the_clock_behind_the_overlay_and_escape_again_carries_on_from_there()
    {
        var start = _level.UI.GetWindow<StartScreen>()!;
        // Shown by hand, without waiting for the walk-in; 0.2 s later the prompt is still sliding.
        _level.UI.Show<StartScreen>();
        _level.Host.RunSeconds(0.2f);
        var tap = (RectTransform)start.tapText.Transform;

        Tap(Key.Escape);
        Assert.True(Pause.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        var clock = Time.Now;
        var sliding = tap.AnchoredPosition;
        // (0, 560) is where the slide ends. Were the prompt already there, finding it unmoved
        // after the pause would prove nothing.
        Assert.NotEqual(new Vector2(0, 560), sliding);
        _level.Host.RunSeconds(3f);
        Assert.Equal(clock, Time.Now);
        Assert.Equal(sliding, tap.AnchoredPosition);
        // The overlay fades in on real time although the game's clock stands.
        Assert.True(Pause.overlay.Owner.ActiveInHierarchy);
        Assert.Equal(1f, Pause.overlay.Alpha);

        Tap(Key.Escape);
        Assert.False(Pause.IsPaused);
        Assert.False(Pause.overlay.Owner.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
        _level.Host.RunSeconds(0.5f);
        Assert.Equal(new Vector2(0, 560), tap.AnchoredPosition);
    }

    [Fact]
    public void Losing_the_focus_pauses_and_saves_the_progress_and_only_the_resume_button_carries_on()
    {
        // The progress is on disk the moment the overlay is up, before the frame's own save, whatever happens next.
        Prefs.SetInt("probe", 41);
        Pause.Pause();
        // A second store reads the file itself, and no frame has run since the pause, so only the
        // pause can have written the value.
        Assert.Equal(41, PreferenceStore.Open(_prefs).GetInt("probe"));
        Pause.Resume();

        _level.Host.Input.Focused = false;
        _level.Host.Step();
        Assert.True(Pause.IsPaused);

        // Coming back is not a resume: the player finds the game as it was left, paused.
        _level.Host.Input.Focused = true;
        _level.Host.Step(10);
        Assert.True(Pause.IsPaused);

        _level.Host.Click(Centre(Pause.resumeButton));
        Assert.False(Pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void While_paused_neither_a_key_nor_a_tap_reaches_the_start_button_below()
    {
        _level.UI.Show<StartScreen>();
        _level.Host.RunSeconds(1f);
        var game = _level.UI.GetWindow<GameScreen>()!;
        Tap(Key.Escape);

        Tap(Key.Space);
        Tap(Key.Enter);
        _level.Host.Click(new Vector2(_level.Host.Engine.Display.Width * 0.5f, _level.Host.Engine.Display.Height * 0.9f));
        Assert.False(game.IsVisible);
        Assert.Empty(_level.AnalyticsLines());

        // The same key now starts the run, so it was the pause that held it back. A single
        // analytics line shows that the presses made while paused were not kept and replayed.
        Tap(Key.Escape);
        Tap(Key.Space);
        _level.Host.RunSeconds(1f);
        Assert.True(game.IsVisible);
        Assert.Single(_level.AnalyticsLines());
    }

    [Fact]
    public void A_level_that_goes_while_paused_leaves_the_clock_running_for_the_next()
    {
        Tap(Key.Escape);
        Hangrail.Game.Flow.LevelManager.I!.LoadNext();
        _level.Host.Step(3);
        Assert.Equal(1f, Time.TimeScale);
        // The lookup now finds the new level's pause screen, not the one that was paused.
        Assert.False(Pause.IsPaused);
        var clock = Time.Now;
        _level.Host.Step(10);
        Assert.True(Time.Now > clock);
    }
}
