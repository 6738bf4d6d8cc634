using System.Numerics;

namespace Hangrail.Platform.UI;

/// <summary>Outlines of the built-in image shapes that are polygons, in unit coordinates (0..1 across the rectangle, y up).</summary>
public static class ShapeOutlines
{
    private static readonly Vector2[] GemPoints =
    [
        new(0.5f, 0f),
        new(1f, 0.62f),
        new(0.78f, 0.95f),
        new(0.22f, 0.95f),
        new(0f, 0.62f),
    ];

    /// <summary>
    /// A cut gem seen from the side: a flat table on top, a wide girdle and a point at the bottom,
    /// counter-clockwise from the bottom point. Convex, so it draws as a triangle fan.
    /// </summary>
    public static ReadOnlySpan<Vector2> Gem => GemPoints;

    /// <summary>Height of the girdle (the widest line) as a fraction of the rectangle, for drawing the facets.</summary>
    public const float GemGirdle = 0.62f;
}
