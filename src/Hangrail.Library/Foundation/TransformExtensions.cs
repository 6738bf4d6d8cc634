using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;

namespace Hangrail.Library.Foundation;

public static class TransformExtensions
{
    /// <summary>Where the transform's world position shows on <paramref name="camera"/>'s screen, in pixels from the bottom left.</summary>
    public static Vector2 ScreenPosition(this Transform transform, Camera camera) =>
        transform.ScreenPosition(camera, Vector3.Zero);

    /// <summary>Where the transform's world position plus <paramref name="offset"/> (world space) shows on the screen.</summary>
    public static Vector2 ScreenPosition(this Transform transform, Camera camera, Vector3 offset)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(camera);
        var p = camera.WorldToScreenPoint(transform.Position + offset);
        return new Vector2(p.X, p.Y);
    }
}
