namespace Hangrail.Platform.UI;

/// <summary>A behaviour that takes the pointer-up of a press that began on its element (or on an element inside it that has no handler of its own), wherever the pointer is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
