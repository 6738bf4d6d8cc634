using System.Numerics;

namespace Hangrail.Desktop.Drawing;

/// <summary>
/// Cuts convex polygons (counter-clockwise, y up) by half-planes. What stays of a convex polygon is convex,
/// so every image piece can be drawn as a triangle fan.
/// </summary>
internal static class ConvexClip
{
    /// <summary>Keeps the part of <paramref name="polygon"/> left of the directed line a → b (the inside of a counter-clockwise edge).</summary>
    public static void ByEdge(List<Vector2> polygon, Vector2 a, Vector2 b, List<Vector2> scratch)
    {
        scratch.Clear();
        var count = polygon.Count;
        if (count == 0) return;
        var edge = b - a;
        var prev = polygon[count - 1];
        var prevSide = Cross(edge, prev - a);
        for (var i = 0; i < count; i++)
        {
            var cur = polygon[i];
            var curSide = Cross(edge, cur - a);
            var curIn = curSide >= 0f;
            var prevIn = prevSide >= 0f;
            if (curIn != prevIn)
            {
                var t = prevSide / (prevSide - curSide);
                scratch.Add(prev + (cur - prev) * t);
            }
            if (curIn) scratch.Add(cur);
            prev = cur;
            prevSide = curSide;
        }
        polygon.Clear();
        polygon.AddRange(scratch);
    }

    /// <summary>Keeps the part inside an axis-aligned box.</summary>
    public static void ByBox(List<Vector2> polygon, Vector2 min, Vector2 max, List<Vector2> scratch)
    {
        ByEdge(polygon, new Vector2(min.X, min.Y), new Vector2(max.X, min.Y), scratch);
        ByEdge(polygon, new Vector2(max.X, min.Y), new Vector2(max.X, max.Y), scratch);
        ByEdge(polygon, new Vector2(max.X, max.Y), new Vector2(min.X, max.Y), scratch);
        ByEdge(polygon, new Vector2(min.X, max.Y), new Vector2(min.X, min.Y), scratch);
    }

    /// <summary>
    /// Keeps the part inside the sector at <paramref name="centre"/> from <paramref name="startDegrees"/> over a
    /// counter-clockwise sweep of 0..180 degrees, reaching at least <paramref name="reach"/> from the centre.
    /// </summary>
    public static void BySector(List<Vector2> polygon, Vector2 centre, float startDegrees, float sweepDegrees, float reach, List<Vector2> scratch)
    {
        // The sector as a convex polygon: the centre, then points along the arc, far enough out that the arc never cuts the shape.
        var steps = Math.Max(1, (int)MathF.Ceiling(sweepDegrees / 15f));
        var far = reach / MathF.Cos(MathF.PI / 180f * sweepDegrees / steps * 0.5f) * 1.01f;
        var previous = centre;
        for (var i = 0; i <= steps; i++)
        {
            var angle = (startDegrees + sweepDegrees * i / steps) * (MathF.PI / 180f);
            var point = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * far;
            ByEdge(polygon, previous, point, scratch);
            previous = point;
        }
        ByEdge(polygon, previous, centre, scratch);
    }

    /// <summary>Twice the signed area (positive when counter-clockwise).</summary>
    public static float DoubleArea(IReadOnlyList<Vector2> polygon)
    {
        var sum = 0f;
        for (var i = 0; i < polygon.Count; i++) sum += Cross(polygon[i], polygon[(i + 1) % polygon.Count]);
        return sum;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
