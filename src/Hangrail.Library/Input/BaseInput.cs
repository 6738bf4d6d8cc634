using System.Numerics;
using Hangrail.Library.Foundation;
using Hangrail.Platform.Core;

namespace Hangrail.Library.Input;

/// <summary>
/// The common part of a pointer source: the over-UI flag of the current press, and the forwarding of
/// clicks and drags to the gameplay input publisher unless that press began over a UI element. Positions
/// are normalised screen units (0..1 across the screen, origin bottom left).
/// </summary>
public abstract class BaseInput<T> : SSingleton<T> where T : BaseInput<T>
{
    /// <summary>Whether the current press began over a UI element; set at each press.</summary>
    protected bool isOverUI;

    public bool IsOverUI
    {
        get => isOverUI;
        set => isOverUI = value;
    }

    /// <summary>Does nothing: reaching the instance is what creates the source.</summary>
    public void Init()
    {
    }

    protected void OnClick()
    {
        if (!isOverUI) GameplayInputPublisher.I.PublishClick();
    }

    protected void OnDragStart(Vector3 start, Vector3 end)
    {
        if (!isOverUI) GameplayInputPublisher.I.PublishDragStart(start, end);
    }

    protected void OnDrag(Vector3 start, Vector3 end)
    {
        if (!isOverUI) GameplayInputPublisher.I.PublishDrag(start, end);
    }

    protected void OnDragEnd(Vector3 start, Vector3 end)
    {
        if (!isOverUI) GameplayInputPublisher.I.PublishDragEnd(start, end);
    }

    /// <summary>A pixel position in normalised screen units, by this frame's screen size.</summary>
    protected static Vector3 Normalise(Vector2 pixels, float z = 0f)
    {
        var display = Engine.Current.Display;
        return new Vector3(pixels.X / display.Width, pixels.Y / display.Height, z);
    }

    /// <summary>
    /// Whether the pointer is over a UI element, asked of the scene's event system container; a scene
    /// without one gets the UI module's own answer, so a press is still classified.
    /// </summary>
    protected static bool PointerOverUI(int pointerId) =>
        EventSystemContainer.I is { } container
            ? container.IsPointerOverUI(pointerId)
            : Engine.Current.Module<Platform.UI.UISystem>().IsPointerOverUI(pointerId);
}
