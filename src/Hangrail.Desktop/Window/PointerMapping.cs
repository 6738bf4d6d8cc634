using System.Numerics;

namespace Hangrail.Desktop.Window;

/// <summary>Window pointer positions (origin top left) to the engine's screen points (origin bottom left), and back.</summary>
public static class PointerMapping
{
    /// <summary>Flips y; a point on the top row of a window of height h lands at h (the top edge), the bottom row near 0.</summary>
    public static Vector2 ToEngine(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    /// <summary>
    /// Whether a touch point is the desktop backend's copy of the mouse (it mirrors the pressed mouse as touch
    /// point 0): same place while the primary button is held. Such a touch is left out, so one click is not two presses.
    /// </summary>
    public static bool IsMouseEcho(Vector2 touch, Vector2 mouse, bool primaryHeld) =>
        primaryHeld && Vector2.DistanceSquared(touch, mouse) < 0.25f;
}
