using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.UI;

/// <summary>
/// The scene's handle on the UI event system (the object named "event_system" in a level scene): it
/// answers the pointer queries of the UI module. Pointer events are delivered by the module whether or
/// not a scene holds one.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>Whether the pointer (-1 the mouse, else a touch's finger id) is over an element that takes pointers.</summary>
    public bool IsPointerOverUI(int pointerId = PointerEventData.MouseId) =>
        Engine.Current.Module<UISystem>().IsPointerOverUI(pointerId);

    /// <summary>The topmost element at a screen point that takes pointers, or none.</summary>
    public Graphic? Raycast(Vector2 screenPoint) => Engine.Current.Module<UISystem>().Raycast(screenPoint);
}
