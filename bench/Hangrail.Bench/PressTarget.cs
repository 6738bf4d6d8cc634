using Hangrail.Platform.Core;
using Hangrail.Platform.UI;

namespace Hangrail.Bench;

/// <summary>A UI element that takes every pointer event and counts them.</summary>
internal sealed class PressTarget : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    public static long Events;

    public void OnPointerDown(PointerEventData eventData) => Events++;
    public void OnPointerUp(PointerEventData eventData) => Events++;
    public void OnPointerClick(PointerEventData eventData) => Events++;
    public void OnDrag(PointerEventData eventData) => Events++;
}
