using System.Globalization;
using Hangrail.Game.Flow;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Sdk;
using Hangrail.Platform.Tweening;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Screens;

/// <summary>The level-complete window whose next button moves on to the next level.</summary>
public sealed class FinishScreen : ScreenView
{
    public const string NextLevelPlace = "ad_interstitial_nextlevel";

    [Required] public RectTransform targetHead = null!;
    [Required] public RectTransform head = null!;
    [Required] public ButtonView nextButton = null!;

    /// <summary>The multiplier line of the heading; it stays hidden until a score is handed over.</summary>
    [Required] public Text scoreText = null!;

    /// <summary>Counts the finish reward into the screen's gem counter.</summary>
    [Required] public RewardCountIn reward = null!;

    /// <summary>The next button's endless pulse, from the end of its pop-in until the screen goes.</summary>
    private Tween? _animation;

    protected override void OnInit()
    {
        CallToAction.Wire(nextButton, NextClick);
        reward.Listen(GameManager.I?.Run);
    }

    /// <summary>The run's score, shown as its multiplier ("5X") above the heading; 0 shows the heading alone.</summary>
    public void SetScore(int score)
    {
        scoreText.text = score > 0 ? score.ToString(CultureInfo.InvariantCulture) + "X" : "";
        scoreText.Owner.SetActive(score > 0);
    }

    /// <summary>Set once next has been taken for this showing: the level moves on once, however many taps follow.</summary>
    private bool _leaving;

    // The first tap asks for the advert and leads to exactly one level change: now, or when the advert closes.
    // A second tap in the same frame (a click and a key together) or while the advert is up would move on again and
    // skip a level.
    private void NextClick()
    {
        if (_leaving) return;
        _leaving = true;
        if (!AdsAnalytics.RequestInterstitial(NextLevelPlace, LoadNext)) LoadNext();
    }

    // An instance method, so an advert that closes after this screen has gone calls nothing back. A level opened
    // on its own (a scene asked for by name) has no level manager and so no sequence to go on with: it is played
    // again.
    private void LoadNext()
    {
        if (LevelManager.I is { } manager) manager.LoadNext();
        else Engine.Current.Scenes.Load(Engine.Current.Scenes.Active.Name);
    }

    protected override void OnShowStart()
    {
        _leaving = false;
        var end = head.AnchoredPosition;
        head.AnchoredPosition = targetHead.AnchoredPosition;
        head.AnchoredMoveTo(end, 0.5f);

        // A pulse still running from an earlier show would write over the pop-in, which could then never replay.
        StopPulse();
        var button = nextButton.Transform;
        button.LocalScale = System.Numerics.Vector3.Zero;
        button.LocalScaleTo(1f, 0.5f).WithEase(TweenEase.OutBack).WhenDone(StartPulse);
    }

    private void StartPulse() => _animation = CallToAction.Pulse(nextButton.Transform);

    protected override void OnDestroyed()
    {
        StopPulse();
        base.OnDestroyed();
    }

    private void StopPulse() => CallToAction.Stop(ref _animation);
}
