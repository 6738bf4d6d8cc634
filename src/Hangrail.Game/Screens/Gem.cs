using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Screens;

/// <summary>
/// A HUD gem that flies to its counter and is counted there on arrival. It aims at where the counter stands on
/// its first frame and keeps that target, also when the counter moves on.
/// </summary>
public sealed class Gem : Behaviour
{
    [Required] public RectTransform rectTransform = null!;
    [Limits(0.01, 10)] public float moveDuration = 0.6f;
    public TweenEase easeType = TweenEase.InOutSine;

    /// <summary>Run on arrival, before the counter counts.</summary>
    public Action onMoveComplete = static () => { };

    /// <summary>The counter to fly to, set by whoever creates the gem.</summary>
    [RuntimeOnly] public Counter counter = null!;

    public RectTransform RectTransform => rectTransform;

    public void SetCounter(Counter obj) => counter = obj;

    protected override void OnStart()
    {
        var target = counter.RectTransform.Position;
        rectTransform.MoveTo(target, moveDuration).WithEase(easeType).WhenDone(Arrive);
    }

    private void Arrive()
    {
        onMoveComplete();
        counter.AddGem();
        Destroy(Owner);
    }
}
