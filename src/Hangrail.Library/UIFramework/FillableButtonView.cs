using Hangrail.Library.Reactive;
using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;
using Hangrail.Platform.UI;

namespace Hangrail.Library.UIFramework;

/// <summary>
/// A button that fills up from an observable value: clickable, with endless attention, exactly while the
/// value is at or above 1; the fill image follows the value at a speed, on real time.
/// </summary>
public class FillableButtonView : ButtonView
{
    [Authored] protected Image fillImage = null!;

    /// <summary>Fill-amount units per second.</summary>
    [Authored] protected float fillSpeed = 1f;

    [Authored] protected TweenEase fillEase = TweenEase.OutQuad;
    protected Tween? fillTween;
    protected bool isFilled;

    /// <summary>Runs <see cref="FillUpdate"/> now and after every change; once this button is destroyed, no more.</summary>
    public void SetFillSource(ReactiveFloat source) => source.AddListener(FillUpdateWhileAlive, executeImmediately: true);

    private void FillUpdateWhileAlive(float ov, float nv)
    {
        if (EngineObject.Exists(this)) FillUpdate(ov, nv);
    }

    public virtual void FillUpdate(float ov, float nv)
    {
        var wasFilled = isFilled;
        isFilled = nv >= 1f;
        fillTween?.Stop();
        fillTween = fillImage.FillTo(nv, fillSpeed).AsSpeed().UseRealTime().WithEase(fillEase);
        IsInteractable = isFilled;
        if (isFilled == wasFilled) return;
        // Filled again while the loop plays out its last pass: that loop goes on. A second loop would share the
        // attention tween with it, and the two would restart each other's pass every frame.
        if (isFilled && IsAttentionLooping) attentionCount = -1;
        else if (isFilled) EnableAttention(-1);
        else DisableAttention();
    }
}
