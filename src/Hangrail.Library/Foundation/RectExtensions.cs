using System.Numerics;
using Hangrail.Platform.UI;

namespace Hangrail.Library.Foundation;

public static class RectExtensions
{
    /// <summary>
    /// Pins the rectangle to a point of its parent given in 0..1: both anchors go there, and the anchored
    /// position is set to the same pair of numbers (not to zero).
    /// </summary>
    public static void SetViewportPosition(this RectTransform rect, Vector2 viewportPosition)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchorMin = viewportPosition;
        rect.AnchorMax = viewportPosition;
        rect.AnchoredPosition = viewportPosition;
    }
}
