using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Screens;

/// <summary>
/// Teaches steering on the levels named in <see cref="levels"/>: while the run is on and she has not been steered
/// yet, a hand swaying over the lower screen says "HOLD &amp; DRAG" (and names the keys and the pad); once steered it
/// fades, and it comes back after <see cref="idleSeconds"/> of walking without steering. Elsewhere it never shows.
/// It only reads the steering stick's axis, which the keys and the pad feed too.
/// </summary>
public sealed class SteerHint : Behaviour
{
    [Required] public CanvasGroup group = null!;
    [Required] public RectTransform hand = null!;

    /// <summary>Scene names of the levels that teach.</summary>
    public string[] levels = ["Level1"];

    public float idleSeconds = 3f;
    public float swayDistance = 170f;
    public float fadeSeconds = 0.25f;

    /// <summary>An axis beyond this counts as steering.</summary>
    public float steerThreshold = 0.2f;

    private bool _teaches;
    private double _lastSteer;
    private bool _shown;
    private Tween? _sway;
    private Tween? _fade;

    /// <summary>Whether the hint is up (or fading in).</summary>
    public bool IsShown => _shown;

    protected override void OnStart()
    {
        var level = LevelManager.I?.GetCurrentLevel?.name;
        _teaches = level is not null && Array.IndexOf(levels, level) >= 0;
        group.Alpha = 0f;
        group.blocksRaycasts = false;
        group.Owner.SetActive(false);
        _lastSteer = double.NegativeInfinity;
    }

    protected override void OnUpdate()
    {
        if (!_teaches) return;
        var run = GameManager.I?.Run;
        var walking = run is { Phase: RunPhase.Running };
        var joystick = UIManager.I?.GetWindow<ControllersScreen>()?.Joystick;
        var now = Time.Now;
        if (walking && joystick is not null && EngineObject.Exists(joystick) && joystick.IsActiveAndEnabled
            && MathF.Abs(joystick.Horizontal) > steerThreshold)
            _lastSteer = now;

        var want = walking && now - _lastSteer >= idleSeconds;
        if (want != _shown) Toggle(want);
    }

    private void Toggle(bool show)
    {
        _shown = show;
        _fade?.Stop();
        if (show)
        {
            group.Owner.SetActive(true);
            _fade = group.FadeTo(1f, fadeSeconds).BoundTo(this);
            StartSway();
        }
        else
        {
            _fade = group.FadeTo(0f, fadeSeconds).BoundTo(this).WhenDone(Hidden);
        }
    }

    private void StartSway()
    {
        if (_sway is { IsRunning: true }) return;
        hand.AnchoredPosition = new Vector2(-swayDistance, hand.AnchoredPosition.Y);
        _sway = hand.AnchoredMoveTo(new Vector2(swayDistance, hand.AnchoredPosition.Y), 0.9f)
            .WithEase(TweenEase.InOutSine).Repeat(-1, LoopMode.PingPong).BoundTo(this);
    }

    private void Hidden()
    {
        _sway?.Stop();
        _sway = null;
        group.Owner.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        _sway?.Stop();
        _fade?.Stop();
        base.OnDestroyed();
    }
}
