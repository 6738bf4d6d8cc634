namespace Hangrail.Platform.UI;

/// <summary>
/// A behaviour that follows a press that began on its element: every frame the pointer moves while
/// held, wherever it is and whatever covers it by then.
/// </summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
