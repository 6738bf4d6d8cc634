using System.Globalization;
using System.Text.Json.Nodes;
using Hangrail.Game.Flow;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Storage;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Screens;

/// <summary>
/// The settings window, from the gear on the start screen and on the pause overlay: effects and music volume in
/// steps of a tenth, anti-aliasing (auto, on, off), reduced motion, full screen, and "RESET PROGRESS" behind a
/// YES / NO question. Every change goes through the settings module: it applies at once, is written to the
/// player's settings.json keeping what the screen does not show, and tells whoever follows that setting (the
/// sound's volumes, the window's full screen). BACK returns to the window it was opened from.
/// </summary>
public sealed class SettingsScreen : ScreenView
{
    public const float VolumeStep = 0.1f;

    [Required] public ButtonView effectsDown = null!;
    [Required] public ButtonView effectsUp = null!;
    [Required] public Text effectsValue = null!;
    [Required] public ButtonView musicDown = null!;
    [Required] public ButtonView musicUp = null!;
    [Required] public Text musicValue = null!;
    [Required] public ButtonView antiAliasingButton = null!;
    [Required] public Text antiAliasingValue = null!;
    [Required] public ButtonView reducedMotionButton = null!;
    [Required] public Text reducedMotionValue = null!;
    [Required] public ButtonView fullScreenButton = null!;
    [Required] public Text fullScreenValue = null!;
    [Required] public ButtonView resetButton = null!;

    /// <summary>The question shown before progress is reset, with its two answers.</summary>
    [Required] public SceneObject confirm = null!;
    [Required] public ButtonView resetYes = null!;
    [Required] public ButtonView resetNo = null!;
    [Required] public ButtonView backButton = null!;
    [Required] public ButtonFocus focus = null!;

    private bool _fromPause;

    private int _closedInFrame = -1;

    /// <summary>
    /// Whether the window is up, or went in this frame: the pause overlay leaves its keys to it meanwhile, so the
    /// key that closed it does not also resume the run.
    /// </summary>
    public bool HoldsKeys => Owner.ActiveInHierarchy || _closedInFrame == Engine.Current.Time.FrameCount;

    public bool IsOpen => Owner.ActiveInHierarchy;

    protected override void OnInit()
    {
        CallToAction.Wire(effectsDown, () => StepVolume("effectsVolume", -VolumeStep));
        CallToAction.Wire(effectsUp, () => StepVolume("effectsVolume", VolumeStep));
        CallToAction.Wire(musicDown, () => StepVolume("musicVolume", -VolumeStep));
        CallToAction.Wire(musicUp, () => StepVolume("musicVolume", VolumeStep));
        CallToAction.Wire(antiAliasingButton, NextAntiAliasing);
        CallToAction.Wire(reducedMotionButton, () => Switch("reducedMotion", static s => s.ReducedMotion));
        CallToAction.Wire(fullScreenButton, () => Switch("fullScreen", static s => s.FullScreen));
        CallToAction.Wire(resetButton, AskReset);
        CallToAction.Wire(resetYes, ResetProgress);
        CallToAction.Wire(resetNo, CloseQuestion);
        CallToAction.Wire(backButton, Back);
    }

    /// <summary>Opens the window over the start screen, or (<paramref name="overPause"/>) over the pause overlay, where the clock is stopped and it comes up at once.</summary>
    public static void Open(bool overPause)
    {
        var ui = UIManager.I;
        if (ui is null) return;
        var screen = overPause ? ui.ShowImmediately<SettingsScreen>(isSolo: false) : ui.Show<SettingsScreen>();
        if (screen is not null) screen._fromPause = overPause;
    }

    protected override void OnShowStart()
    {
        CloseQuestion();
        Refresh();
    }

    private static AppSettings? Settings() => Engine.Current.GetModule<SettingsModule>()?.Settings;

    private void StepVolume(string key, float step)
    {
        if (Settings() is not { } s) return;
        var now = key == "effectsVolume" ? s.EffectsVolume : s.MusicVolume;
        // Whole tenths, so steps never drift into 0.30000001.
        var next = Math.Clamp(MathF.Round((now + step) * 10f) / 10f, 0f, 1f);
        Change(key, (double)(decimal)next);
    }

    // A game started without settings (a test rig) has nothing to switch.
    private void Switch(string key, Func<AppSettings, bool> now)
    {
        if (Settings() is { } s) Change(key, !now(s));
    }

    private void NextAntiAliasing()
    {
        if (Settings() is not { } s) return;
        var next = s.AntiAliasing switch
        {
            AntiAliasing.Auto => "on",
            AntiAliasing.On => "off",
            _ => "auto",
        };
        Change("antiAliasing", next);
    }

    private void Change(string key, JsonNode value)
    {
        if (Engine.Current.GetModule<SettingsModule>() is not { } module) return;
        module.Change(key, value);
        Refresh();
    }

    private void Refresh()
    {
        if (Settings() is not { } s) return;
        effectsValue.text = Percent(s.EffectsVolume);
        musicValue.text = Percent(s.MusicVolume);
        antiAliasingValue.text = s.AntiAliasing.ToString().ToUpperInvariant();
        reducedMotionValue.text = s.ReducedMotion ? "ON" : "OFF";
        fullScreenValue.text = s.FullScreen ? "ON" : "OFF";
    }

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private void AskReset()
    {
        confirm.SetActive(true);
        focus.Focus(resetNo);
    }

    private void CloseQuestion() => confirm.SetActive(false);

    /// <summary>Forgets the progress (the level reached, the gems, what was bought) and opens the first level.</summary>
    private void ResetProgress()
    {
        CloseQuestion();
        Prefs.DeleteAll();
        Prefs.Save();
        LevelManager.I?.LoadCurrent();
    }

    private void Back()
    {
        if (!IsOpen) return;
        _closedInFrame = Engine.Current.Time.FrameCount;
        if (_fromPause) UIManager.I?.HideImmediately<SettingsScreen>();
        else UIManager.I?.Show<StartScreen>();
    }
}
