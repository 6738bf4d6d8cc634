using System.Globalization;
using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Platform.Core;
using Hangrail.Platform.Storage;
using Hangrail.Platform.Tweening;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Screens;

/// <summary>
/// The finish screen's reward: when the run tells its reward, "+N" rises from the heading, gems fly from there to
/// the screen's gem counter, and each arrival counts its share in with a pulse of the counter. The reward is
/// already saved by then; this only shows it. With reduced motion the counter shows the new total at once and
/// nothing rises, flies or pulses.
/// </summary>
public sealed class RewardCountIn : Behaviour
{
    /// <summary>The "+N" panel that comes up and rises, and its number.</summary>
    [Required] public RectTransform amount = null!;
    [Required] public Text amountText = null!;
    [Required] public Text totalText = null!;

    /// <summary>The gem counter panel the gems fly to.</summary>
    [Required] public RectTransform counter = null!;

    /// <summary>Where the gems set off: the heading.</summary>
    [Required] public RectTransform flightFrom = null!;

    /// <summary>The flying gem (an image, no behaviour), copied under <see cref="flightLayer"/>.</summary>
    [Required] public SceneObject gemPrefab = null!;
    [Required] public RectTransform flightLayer = null!;

    /// <summary>At most this many gems fly; a larger reward splits over them.</summary>
    public int maxGems = 10;
    public float firstGemDelay = 0.45f;
    public float gemInterval = 0.09f;
    public float flightSeconds = 0.55f;
    public float riseDistance = 50f;

    private LevelRun? _run;
    private Action<int>? _onRewarded;
    private int _shown;
    private int _reward;
    private int _flights;
    private int _landed;
    private Vector2 _amountHome;
    private bool _homeKept;
    private Tween? _pulse;

    /// <summary>The count on screen, for tests: the total before the reward until the last gem has landed.</summary>
    public int Shown => _shown;

    /// <summary>Listens to <paramref name="run"/> (the finish screen's level); shows the saved total until a reward comes.</summary>
    public void Listen(LevelRun? run)
    {
        Stop();
        _run = run;
        _onRewarded ??= Play;
        if (run is not null) run.Rewarded += _onRewarded;
        if (!_homeKept)
        {
            _amountHome = amount.AnchoredPosition;
            _homeKept = true;
        }
        amount.Owner.SetActive(false);
        Show(DataDistributor.GemCount.Value);
    }

    private void Play(int reward)
    {
        var total = DataDistributor.GemCount.Value;
        _reward = reward;
        _landed = 0;
        amount.AnchoredPosition = _amountHome;
        amountText.text = "+" + reward.ToString(CultureInfo.InvariantCulture);
        amount.Owner.SetActive(reward > 0);
        if (reward <= 0 || ReducedMotion())
        {
            Show(total);
            return;
        }
        Show(total - reward);
        amount.AnchoredMoveTo(_amountHome + new Vector2(0, riseDistance), 0.8f).WithEase(TweenEase.OutCubic).BoundTo(this);

        _flights = Math.Clamp(reward, 1, Math.Max(1, maxGems));
        var from = flightFrom.Position;
        var to = counter.Position;
        for (var i = 0; i < _flights; i++)
        {
            var gem = SceneObject.Instantiate(gemPrefab, flightLayer);
            gem.Transform.Position = from;
            gem.Transform.MoveTo(to, flightSeconds).WithDelay(firstGemDelay + i * gemInterval).WithEase(TweenEase.InOutSine)
                .BoundTo(this).WhenDone(() => Land(gem));
        }
    }

    private void Land(SceneObject gem)
    {
        Destroy(gem);
        _landed++;
        // Each gem carries its share, so the last one lands on the saved total exactly.
        var counted = (int)((long)_reward * _landed / _flights);
        Show(DataDistributor.GemCount.Value - _reward + counted);
        _pulse?.Stop();
        counter.LocalScale = Vector3.One;
        _pulse = counter.LocalScaleTo(1.18f, 0.08f).WithEase(TweenEase.OutSine).Repeat(2, LoopMode.PingPong).BoundTo(this);
    }

    private void Show(int value)
    {
        _shown = value;
        totalText.text = value.ToString(CultureInfo.InvariantCulture);
    }

    private static bool ReducedMotion() =>
        Engine.IsRunning && Engine.Current.GetModule<SettingsModule>() is { } settings && settings.Settings.ReducedMotion;

    protected override void OnDestroyed()
    {
        Stop();
        base.OnDestroyed();
    }

    private void Stop()
    {
        if (_run is not null && _onRewarded is not null) _run.Rewarded -= _onRewarded;
        _run = null;
        _pulse?.Stop();
        _pulse = null;
    }
}
