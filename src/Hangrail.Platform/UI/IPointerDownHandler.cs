namespace Hangrail.Platform.UI;

/// <summary>A behaviour that takes the pointer-down event of its UI element (or of an element inside it that has no handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
