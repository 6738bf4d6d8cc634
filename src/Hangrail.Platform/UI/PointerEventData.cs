using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.UI;

/// <summary>
/// What the UI event system knows about one pointer when it delivers an event. One instance per pointer
/// is reused from event to event, so keep the values, not the object.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The mouse's pointer id; a touch uses its finger id.</summary>
    public const int MouseId = -1;

    /// <summary>The id of a click made from the keyboard (<see cref="UISystem.Click"/>), which no pointer uses.</summary>
    public const int KeysId = -2;

    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>-1 for the mouse, the finger id for a touch.</summary>
    public int PointerId { get; internal set; }

    /// <summary>The pointer's screen position in pixels, origin bottom left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost element under the pointer when the event was raised, if any.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that took this press's pointer-down, if any.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>Whether the press ended by a cancel (a touch the platform took away) rather than a release.</summary>
    public bool Cancelled { get; internal set; }

    public bool IsMouse => PointerId == MouseId;
}
