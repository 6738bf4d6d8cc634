using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;
using Hangrail.Platform.UI;

namespace Hangrail.Library.UIFramework;

/// <summary>A bar drawn by moving the right anchor of an image's rectangle, at a speed on real time.</summary>
public class HorizontalBarView : BarViewBase
{
    [Authored] protected Image fillImage = null!;

    /// <summary>Anchor units per second.</summary>
    [Authored] protected float fillSpeed = 1f;

    [Authored] protected TweenEase fillEase = TweenEase.OutQuad;
    protected Tween? tween;

    public void SetFillSpeed(float amount) => fillSpeed = amount;

    public float GetFillSpeed() => fillSpeed;

    /// <summary>Stops the running move where it is and moves the right anchor from there to the value.</summary>
    public override void Redraw()
    {
        tween?.Stop();
        var rect = fillImage.RectTransform;
        tween = rect.AnchorMaxTo(new Vector2(fillAmount, rect.AnchorMax.Y), fillSpeed).AsSpeed().UseRealTime().WithEase(fillEase).Snapped(false);
    }
}
