using Hangrail.Game.Flow;
using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Screens;

/// <summary>
/// The HUD's gem total: the persisted total when it starts, then one more for every gem that arrives, with a
/// short pulse of the number. It only displays; the total itself is written by whoever pays the gems.
/// </summary>
public sealed class Counter : Behaviour
{
    [Required] public RectTransform rectTransform = null!;
    [Required] public Text text = null!;

    private int _value;
    private Tween? _animation;

    /// <summary>The counter's panel: the game screen slides it in and gems fly to where it stands.</summary>
    public RectTransform RectTransform => rectTransform;

    /// <summary>The count on screen.</summary>
    public int Value => _value;

    protected override void OnStart()
    {
        _value = DataDistributor.GemCount.Value;
        Show();
    }

    /// <summary>Counts one arrived gem; the pulse restarts from full size, so quick arrivals never stack it up.</summary>
    public void AddGem()
    {
        _animation?.Stop();
        text.Transform.LocalScale = System.Numerics.Vector3.One;
        _animation = text.Transform.LocalScaleTo(2f, 0.2f).WithEase(TweenEase.InSine).Repeat(2, LoopMode.PingPong);
        _value++;
        Show();
    }

    private void Show() => text.text = _value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
