using System.Numerics;
using Hangrail.Platform.UI;

namespace Hangrail.Desktop.Drawing;

/// <summary>
/// Turns an image's shape and fill into triangles in its local space (y up, counter-clockwise): rectangles,
/// rounded rectangles, ellipses and gems, cut to the filled strip or sector. Lists are reused between calls,
/// so drawing a frame allocates nothing.
/// </summary>
internal sealed class ShapeTessellator
{
    private const int CornerSegments = 8;
    private const int EllipseSegments = 48;

    private readonly List<Vector2> _outline = new();
    private readonly List<Vector2> _part = new();
    private readonly List<Vector2> _piece = new();
    private readonly List<Vector2> _scratch = new();

    /// <summary>Triangle corners, three per triangle, and the tone of each triangle.</summary>
    public List<Vector2> Corners { get; } = new();
    public List<ShapeTone> Tones { get; } = new();

    public void Build(ImageShape shape, Rect rect, float cornerRadius, ImageFill fill)
    {
        Corners.Clear();
        Tones.Clear();
        if (!(rect.Width > 0f) || !(rect.Height > 0f)) return;
        if (shape == ImageShape.Gem)
        {
            BuildGem(rect, fill);
            return;
        }
        _outline.Clear();
        switch (shape)
        {
            case ImageShape.RoundedRectangle:
                RoundedRectangle(rect, cornerRadius, _outline);
                break;
            case ImageShape.Circle:
                Ellipse(rect, _outline);
                break;
            default:
                Box(rect, _outline);
                break;
        }
        AddFilled(_outline, fill, rect, ShapeTone.Base);
    }

    private void BuildGem(Rect rect, ImageFill fill)
    {
        // The pavilion (below the girdle) in the image's colour, the crown above it lighter, a glint on the crown.
        var gem = ShapeOutlines.Gem;
        var girdle = ShapeOutlines.GemGirdle;
        _outline.Clear();
        foreach (var p in gem) _outline.Add(Place(rect, p));
        var girdleY = rect.Y + rect.Height * girdle;

        _part.Clear();
        _part.AddRange(_outline);
        ConvexClip.ByBox(_part, new Vector2(rect.XMin, rect.YMin), new Vector2(rect.XMax, girdleY), _scratch);
        AddFilled(_part, fill, rect, ShapeTone.Base);

        _part.Clear();
        _part.AddRange(_outline);
        ConvexClip.ByBox(_part, new Vector2(rect.XMin, girdleY), new Vector2(rect.XMax, rect.YMax), _scratch);
        AddFilled(_part, fill, rect, ShapeTone.Light);

        _part.Clear();
        _part.Add(Place(rect, new Vector2(0.2f, 0.66f)));
        _part.Add(Place(rect, new Vector2(0.36f, 0.66f)));
        _part.Add(Place(rect, new Vector2(0.3f, 0.9f)));
        AddFilled(_part, fill, rect, ShapeTone.Glint);
    }

    private static Vector2 Place(Rect rect, Vector2 unit) => new(rect.X + unit.X * rect.Width, rect.Y + unit.Y * rect.Height);

    /// <summary>Cuts a convex outline to the fill and adds it as a fan.</summary>
    private void AddFilled(List<Vector2> outline, ImageFill fill, Rect rect, ShapeTone tone)
    {
        if (!fill.Radial)
        {
            _piece.Clear();
            _piece.AddRange(outline);
            ConvexClip.ByBox(_piece, fill.Visible.Min, fill.Visible.Max, _scratch);
            Fan(_piece, tone);
            return;
        }

        var sweep = fill.SweepDegrees;
        if (MathF.Abs(sweep) < 1e-3f) return;
        var start = fill.StartDegrees;
        if (sweep < 0f)
        {
            start += sweep;
            sweep = -sweep;
        }
        var reach = (rect.Size.Length() + (fill.Centre - rect.Center).Length()) * 1.5f;
        // A sector wider than half a turn is not convex: cut it in two that are.
        var pieces = sweep > 180f ? 2 : 1;
        for (var i = 0; i < pieces; i++)
        {
            var part = sweep / pieces;
            _piece.Clear();
            _piece.AddRange(outline);
            ConvexClip.BySector(_piece, fill.Centre, start + part * i, part, reach, _scratch);
            Fan(_piece, tone);
        }
    }

    private void Fan(List<Vector2> polygon, ShapeTone tone)
    {
        for (var i = 1; i + 1 < polygon.Count; i++)
        {
            // Clipping leaves repeated corners where a cut runs through one; their slivers draw nothing.
            var u = polygon[i] - polygon[0];
            var v = polygon[i + 1] - polygon[0];
            if (MathF.Abs(u.X * v.Y - u.Y * v.X) < 1e-4f) continue;
            Corners.Add(polygon[0]);
            Corners.Add(polygon[i]);
            Corners.Add(polygon[i + 1]);
            Tones.Add(tone);
        }
    }

    private static void Box(Rect r, List<Vector2> into)
    {
        into.Add(new Vector2(r.XMin, r.YMin));
        into.Add(new Vector2(r.XMax, r.YMin));
        into.Add(new Vector2(r.XMax, r.YMax));
        into.Add(new Vector2(r.XMin, r.YMax));
    }

    private static void RoundedRectangle(Rect r, float radius, List<Vector2> into)
    {
        radius = MathF.Min(MathF.Max(0f, radius), 0.5f * MathF.Min(r.Width, r.Height));
        if (radius <= 0f)
        {
            Box(r, into);
            return;
        }
        // Corners counter-clockwise from the lower right, each a quarter circle.
        Corner(new Vector2(r.XMax - radius, r.YMin + radius), 270f);
        Corner(new Vector2(r.XMax - radius, r.YMax - radius), 0f);
        Corner(new Vector2(r.XMin + radius, r.YMax - radius), 90f);
        Corner(new Vector2(r.XMin + radius, r.YMin + radius), 180f);
        return;

        void Corner(Vector2 centre, float from)
        {
            for (var i = 0; i <= CornerSegments; i++)
            {
                var a = (from + 90f * i / CornerSegments) * (MathF.PI / 180f);
                into.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
    }

    private static void Ellipse(Rect r, List<Vector2> into)
    {
        var c = r.Center;
        var half = r.Size * 0.5f;
        for (var i = 0; i < EllipseSegments; i++)
        {
            var a = 2f * MathF.PI * i / EllipseSegments;
            into.Add(c + new Vector2(MathF.Cos(a) * half.X, MathF.Sin(a) * half.Y));
        }
    }
}
