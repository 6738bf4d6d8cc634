using System.Numerics;
using Hangrail.Platform.UI;

namespace Hangrail.Platform.Tweening;

/// <summary>
/// Tween shortcuts for the UI values that interface animations change: a canvas group's alpha, an image's
/// fill amount and a rect transform's anchored position and upper-right anchor. Each tween is bound to the component it changes,
/// so it ends silently when that component's object is destroyed.
/// </summary>
public static class UITweens
{
    public static Tween FadeTo(this CanvasGroup group, float end, float duration) =>
        Glide.Bound<float, FloatOps>(group, group, static c => ((CanvasGroup)c.Subject!).Alpha,
            static (c, v) => ((CanvasGroup)c.Subject!).Alpha = v, end, duration, channel: TweenChannel.GroupAlpha);

    public static Tween FillTo(this Image image, float end, float duration) =>
        Glide.Bound<float, FloatOps>(image, image, static c => ((Image)c.Subject!).FillAmount,
            static (c, v) => ((Image)c.Subject!).FillAmount = v, end, duration, channel: TweenChannel.ImageFill);

    public static Tween AnchorMaxTo(this RectTransform rect, Vector2 end, float duration) =>
        Glide.Bound<Vector2, Vector2Ops>(rect, rect, static c => ((RectTransform)c.Subject!).AnchorMax,
            static (c, v) => ((RectTransform)c.Subject!).AnchorMax = v, end, duration, channel: TweenChannel.AnchorMax);

    public static Tween AnchoredMoveTo(this RectTransform rect, Vector2 end, float duration) =>
        Glide.Bound<Vector2, Vector2Ops>(rect, rect, static c => ((RectTransform)c.Subject!).AnchoredPosition,
            static (c, v) => ((RectTransform)c.Subject!).AnchoredPosition = v, end, duration, channel: TweenChannel.AnchoredPosition);
}
