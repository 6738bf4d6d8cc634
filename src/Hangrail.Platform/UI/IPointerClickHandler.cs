namespace Hangrail.Platform.UI;

/// <summary>A behaviour that takes the click (press and release on the same element) of its UI element (or of an element inside it that has no handler of its own).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
