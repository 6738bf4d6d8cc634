using System.Numerics;
using Hangrail.Game.Flow;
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

    /// <summary>The start screen up and tapped: the run is on and she walks.</summary>
    private Transform StartRun()
    {
        _level.Host.RunSeconds(1.5f);
        Tap(Key.Space);
        Assert.Equal(RunPhase.Running, GameManager.I!.Run.Phase);
        return GameManager.I.player!.Transform;
    }

    private void TapPad(PadButton button)
    {
        _level.Host.PadDown(button);
        _level.Host.Step();
        _level.Host.PadUp(button);
        _level.Host.Step();
    }

    [Fact]
    public void Escape_stops_the_clock_behind_the_overlay_and_escape_again_carries_on_from_there()
    {
        var player = StartRun();
        Tap(Key.Escape);
        Assert.True(Pause.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        var clock = Time.Now;
        var at = player.Position;
        _level.Host.RunSeconds(3f);
        Assert.Equal(clock, Time.Now);
        Assert.Equal(at, player.Position);
        // The overlay fades in on real time although the game's clock stands.
        Assert.True(Pause.overlay.Owner.ActiveInHierarchy);
        Assert.Equal(1f, Pause.overlay.Alpha);

        Tap(Key.Escape);
        Assert.False(Pause.IsPaused);
        Assert.False(Pause.overlay.Owner.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
        _level.Host.RunSeconds(0.5f);
        Assert.True(player.Position.Z > at.Z, "she did not walk on");
    }

    [Fact]
    public void Losing_the_focus_pauses_and_saves_the_progress_and_only_the_resume_button_carries_on()
    {
        StartRun();
        // The progress is on disk the moment the overlay is up, before the frame's own save, whatever happens next.
        Prefs.SetInt("probe", 41);
        Pause.Pause();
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

    public enum Outside
    {
        WalkIn,
        StartScreen,
        FinishScreen,
    }

    [Theory]
    [InlineData(Outside.WalkIn)]
    [InlineData(Outside.StartScreen)]
    [InlineData(Outside.FinishScreen)]
    public void Outside_a_run_nothing_pauses_and_losing_the_focus_only_saves_the_progress(Outside moment)
    {
        _level.Host.RunSeconds(moment == Outside.WalkIn ? 0.2f : 1.5f);
        if (moment == Outside.FinishScreen)
        {
            StartRunFromHere();
            GameManager.I!.Run.ReportEnded(3);
            _level.UI.Show<FinishScreen>();
            _level.Host.RunSeconds(1f);
        }
        Tap(Key.Escape);
        TapPad(PadButton.East);
        Pause.Pause();
        Prefs.SetInt("probe", 7);
        _level.Host.Input.Focused = false;
        _level.Host.Step();
        _level.Host.Input.Focused = true;
        _level.Host.Step();
        Assert.False(Pause.IsPaused);
        Assert.False(Pause.overlay.Owner.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(7, PreferenceStore.Open(_prefs).GetInt("probe"));
    }

    private void StartRunFromHere() => Tap(Key.Space);

    [Fact]
    public void The_pads_start_starts_the_run_without_pausing_it_then_start_or_b_pause_and_resume_and_the_pause_button_pauses()
    {
        _level.Host.RunSeconds(1.5f);
        TapPad(PadButton.Start);
        Assert.Equal(RunPhase.Running, GameManager.I!.Run.Phase);
        Assert.False(Pause.IsPaused);

        TapPad(PadButton.Start);
        Assert.True(Pause.IsPaused);
        TapPad(PadButton.East);
        Assert.False(Pause.IsPaused);
        TapPad(PadButton.East);
        Assert.True(Pause.IsPaused);
        // The pad's A presses the overlay's focused button: resume.
        TapPad(PadButton.South);
        Assert.False(Pause.IsPaused);

        // The game screen's button, once it has faded in, for a player with only a pointer.
        _level.Host.RunSeconds(1f);
        Assert.NotNull(Pause.pauseButton);
        _level.Host.Click(Centre(Pause.pauseButton!));
        Assert.True(Pause.IsPaused);
        // While paused the overlay takes every tap: one on the pause button below does nothing.
        _level.Host.Click(Centre(Pause.pauseButton!));
        Assert.True(Pause.IsPaused);
        Assert.Equal(RunPhase.Paused, GameManager.I.Run.Phase);
        Tap(Key.Enter);
        Assert.False(Pause.IsPaused);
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
