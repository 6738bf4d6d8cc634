using Hangrail.Game.Flow;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;
using Hangrail.Platform.Storage;
using Hangrail.Platform.Tweening;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Screens;

/// <summary>
/// Pauses the run on Escape, the pad's Start or B, the game screen's pause button, or when the window loses the
/// focus: scaled time stops (walking, physics, tweens and waits on game time), the "PAUSED" overlay comes up over
/// everything and the preference store is written. Escape, Start or B again, or the resume button, carries on from
/// exactly where it stopped. The overlay blocks every pointer and key press meant for the windows below, so nothing
/// happens to the level while it is up. Only a run pauses: from the start tap until the finish screen is up, never
/// over the start or finish screens (there the focus going only saves the progress).
/// </summary>
public sealed class PauseScreen : Behaviour
{
    /// <summary>The overlay's canvas group, on the object that is switched on while paused.</summary>
    [Required] public CanvasGroup overlay = null!;

    [Required] public ButtonView resumeButton = null!;

    /// <summary>The game screen's pause button, for a player with only a pointer; optional.</summary>
    public ButtonView? pauseButton;

    /// <summary>The overlay's gear button and the settings window it opens; optional.</summary>
    public ButtonView? settingsButton;
    public SettingsScreen? settings;

    /// <summary>Real seconds the overlay takes to fade in; it leaves at once so play resumes with nothing in the way.</summary>
    [Limits(0, 10)]
    public float fadeInSeconds = 0.15f;

    private float _scaleBefore = 1f;
    private Tween? _fade;

    // Whether a run was on at the last update: the press that starts the run (the pad's Start on the start screen)
    // must not pause it in the same frame.
    private bool _wasInRun;

    public bool IsPaused { get; private set; }

    protected override void OnStart()
    {
        CallToAction.Wire(resumeButton, Resume);
        if (pauseButton is not null) CallToAction.Wire(pauseButton, Pause);
        if (settingsButton is not null) CallToAction.Wire(settingsButton, () => SettingsScreen.Open(overPause: true));
        overlay.Owner.SetActive(false);
    }

    /// <summary>Whether a run is on: the start tap made and the finish screen not yet up. Scenes without a game manager always count.</summary>
    public static bool InRun => GameManager.I is not { } manager || manager.Run.PlayPhase is RunPhase.Running or RunPhase.Finishing;

    protected override void OnUpdate()
    {
        var wasInRun = _wasInRun;
        _wasInRun = InRun;
        var input = Engine.Current.Input;
        if (input.FocusLost)
        {
            if (_wasInRun) Pause();
            else Prefs.Save();
            return;
        }
        // The settings window over the overlay takes the keys while it is up.
        if (settings is { HoldsKeys: true }) return;
        if (!(input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.Start) || input.GetPadButtonDown(PadButton.East))) return;
        if (IsPaused) Resume();
        else if (wasInRun) Pause();
    }

    /// <summary>Stops the run behind the overlay; outside a run it does nothing.</summary>
    public void Pause()
    {
        if (IsPaused || !InRun) return;
        IsPaused = true;
        _scaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;

        overlay.Owner.SetActive(true);
        StopFade();
        overlay.Alpha = 0f;
        // The game's clock is stopped, so the overlay's own fade runs on real time.
        _fade = overlay.FadeTo(1f, fadeInSeconds).UseRealTime().BoundTo(this);

        // A player who leaves the game here may never come back to it: the progress is on disk now.
        Prefs.Save();
        GameManager.I?.Run.ReportPaused();
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        StopFade();
        overlay.Owner.SetActive(false);
        Time.TimeScale = _scaleBefore;
        GameManager.I?.Run.ReportResumed();
    }

    // The level can go while paused (an advert closing loads the next one): the new level must not inherit a stopped clock.
    protected override void OnDestroyed()
    {
        StopFade();
        if (IsPaused && Engine.IsRunning) Time.TimeScale = _scaleBefore;
        IsPaused = false;
    }

    private void StopFade()
    {
        _fade?.Stop();
        _fade = null;
    }
}
