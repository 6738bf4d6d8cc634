using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Sdk;
using Hangrail.Platform.Tweening;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Screens;

/// <summary>The window before the run: the level number, a pulsing tap prompt and a full-screen start button.</summary>
public sealed class StartScreen : ScreenView
{
    [Required] public ButtonView startBtn = null!;
    [Required] public Text levelText = null!;
    [Required] public RectTransform targetLevelText = null!;
    [Required] public Text tapText = null!;
    [Required] public RectTransform targetTapText = null!;

    /// <summary>Opens the shop; a start screen without one has only the start button.</summary>
    public ButtonView? shopButton;

    /// <summary>Opens the settings; optional like the shop.</summary>
    public ButtonView? settingsButton;

    private bool _promptArrived;

    /// <summary>The tap prompt's endless pulse, from the end of its slide-in until the screen hides.</summary>
    private Tween? _animation;

    protected override void OnInit()
    {
        CallToAction.Wire(startBtn, StartClick);
        if (shopButton is not null) CallToAction.Wire(shopButton, OpenShop);
        if (settingsButton is not null) CallToAction.Wire(settingsButton, () => SettingsScreen.Open(overPause: false));

        // The prompt starts from the marker's screen point (its world position); it pulses once it has arrived.
        SlideInFrom(tapText, targetTapText.Position).WhenDone(StartPulse);
        SlideInFrom(levelText, targetLevelText.Position);

        if (LevelManager.IsExist) levelText.text = "Level " + LevelManager.I!.GetCurrentLevel!.number;
    }

    private static Tween SlideInFrom(Text text, Vector3 from)
    {
        var rect = (RectTransform)text.Transform;
        var end = rect.AnchoredPosition;
        rect.AnchoredPosition = new Vector2(from.X, from.Y);
        return rect.AnchoredMoveTo(end, 0.5f);
    }

    private void StartPulse()
    {
        _promptArrived = true;
        _animation = CallToAction.Pulse(tapText.Transform);
    }

    // Back from the shop, the prompt pulses again where it stands.
    protected override void OnShowStart()
    {
        if (_promptArrived && _animation is null) StartPulse();
    }

    /// <summary>The shop button's click: the shop comes in alone; it brings the start screen back when it closes.</summary>
    public void OpenShop() => UIManager.I!.Show<ShopScreen>();

    /// <summary>The start button's click: the game screen comes in alone, the player sets off, the level start is reported.</summary>
    public void StartClick()
    {
        UIManager.I!.Show<GameScreen>(true, true, true);
        // The level may have no player yet; the run's screens and report go on without one.
        GameManager.I?.player?.StartController();
        if (LevelManager.I?.GetCurrentLevel is { } level) AdsAnalytics.ReportLevelStarted(level.number);
        GameManager.I?.Run.ReportStarted();
    }

    protected override void OnHideStart() => StopPulse();

    protected override void OnDestroyed()
    {
        StopPulse();
        base.OnDestroyed();
    }

    private void StopPulse() => CallToAction.Stop(ref _animation);
}
