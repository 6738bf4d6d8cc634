using Hangrail.Platform.UI;

namespace Hangrail.Desktop.Drawing;

/// <summary>
/// The visible part of an image in its local space: the whole rectangle, a strip of it (straight fills), or a
/// sector around a centre (radial fills: start angle and signed sweep in degrees, counter-clockwise from +x).
/// </summary>
internal readonly record struct ImageFill(Rect Visible, bool Radial, System.Numerics.Vector2 Centre, float StartDegrees, float SweepDegrees)
{
    public static ImageFill Whole(Rect rect) => new(rect, false, default, 0f, 0f);

    public static ImageFill Strip(Rect visible) => new(visible, false, default, 0f, 0f);

    public static ImageFill Sector(Rect rect, System.Numerics.Vector2 centre, float startDegrees, float sweepDegrees) =>
        new(rect, true, centre, startDegrees, sweepDegrees);
}
