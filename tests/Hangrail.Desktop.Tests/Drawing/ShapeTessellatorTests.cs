/*
 * Checks the triangles built for UI shapes by measuring them rather than comparing vertices. Area
 * adds up the triangles, optionally of one tone, and checks their winding on the way; Covers asks
 * whether a point lies in any of them. The tests build whole shapes, strips and sectors in the
 * same square and compare the results with areas known from geometry, so the way a shape is
 * divided into triangles is free to change.
 */
using System.Numerics;
using Hangrail.Desktop.Drawing;
using Hangrail.Platform.UI;

namespace Hangrail.Desktop.Tests.Drawing;

public sealed class ShapeTessellatorTests
{
    /// <summary>
    /// Spans x from 10 to 110 and y from 20 to 120. It lies away from the origin so that a
    /// forgotten offset shows up.
    /// </summary>
    private static readonly Rect Square = new(10f, 20f, 100f, 100f);

    /// <summary>
    /// Corners holds three points for each entry in Tones, so triangle i starts at i * 3. Without a
    /// tone all triangles count, and overlapping ones count twice.
    /// </summary>
    private static float Area(ShapeTessellator t, ShapeTone? tone = null)
    {
        var sum = 0f;
        for (var i = 0; i < t.Tones.Count; i++)
        {
            if (tone is { } only && t.Tones[i] != only) continue;
            var a = t.Corners[i * 3];
            var b = t.Corners[i * 3 + 1];
            var c = t.Corners[i * 3 + 2];
            var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            // The small negative allowance lets triangles with almost no area pass despite
            // rounding.
            Assert.True(cross >= -1e-3f, "every triangle winds counter-clockwise");
            sum += cross * 0.5f;
        }
        return sum;
    }

    /// <summary>
    /// Rounding with radius 20 removes the four corner squares, 1600 in all, and puts back a circle
    /// of 400 pi: 10000 - 343.4 = 9656.6.
    /// </summary>
    public static TheoryData<ImageShape, float, float> WholeShapes => new()
    {
        { ImageShape.Rectangle, 0f, 10000f },
        { ImageShape.RoundedRectangle, 20f, 10000f - (4f - MathF.PI) * 400f },
        // A radius beyond half the side is held there: a circle.
        { ImageShape.RoundedRectangle, 80f, MathF.PI * 2500f },
        { ImageShape.Circle, 0f, MathF.PI * 2500f },
    };

    [Theory]
    [MemberData(nameof(WholeShapes))]
    public void Whole_shapes_cover_their_area(ImageShape shape, float radius, float area)
    {
        var t = new ShapeTessellator();
        t.Build(shape, Square, radius, ImageFill.Whole(Square));
        // The tolerance is one percent because curves are made of straight edges and miss a little
        // of the true area.
        Assert.Equal(area, Area(t), area * 0.01f);
    }

    [Fact]
    public void A_gem_is_its_outline_with_a_lighter_crown_and_a_glint_inside()
    {
        var t = new ShapeTessellator();
        t.Build(ImageShape.Gem, Square, 0f, ImageFill.Whole(Square));
        // The gem's outline is given in fractions of its rectangle, so it is scaled by 100 and
        // moved to the square's corner.
        var outline = ShapeOutlines.Gem.ToArray().Select(p => new Vector2(10f + p.X * 100f, 20f + p.Y * 100f)).ToList();
        var expected = ConvexClip.DoubleArea(outline) * 0.5f;
        // Base and Light together fill the outline exactly once. The glint lies on top of them,
        // and adding it would count its area twice.
        Assert.Equal(expected, Area(t, ShapeTone.Base) + Area(t, ShapeTone.Light), 1f);
        Assert.True(Area(t, ShapeTone.Light) > 0f && Area(t, ShapeTone.Glint) > 0f);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 0)]
    [InlineData(0.5f, 1)]
    public void A_straight_fill_keeps_only_its_strip(float amount, int origin)
    {
        var t = new ShapeTessellator();
        // Origin 0 keeps the left part and origin 1 the right: for an amount of 0.5 the strip
        // starts at x = 110 - 50 = 60.
        var visible = origin == 0 ? new Rect(10f, 20f, 100f * amount, 100f) : new Rect(110f - 100f * amount, 20f, 100f * amount, 100f);
        t.Build(ImageShape.Rectangle, Square, 0f, ImageFill.Strip(visible));
        Assert.Equal(10000f * amount, Area(t), 1f);
        t.Build(ImageShape.RoundedRectangle, Square, 50f, ImageFill.Strip(visible));
        // With radius 50 the square becomes a circle, and a strip of one half cuts it through the
        // centre: 1250 pi, about 3927.
        if (amount == 0.5f) Assert.Equal(MathF.PI * 1250f, Area(t), 40f);
    }

    [Fact]
    public void A_radial_fill_covers_its_sweep_on_the_side_it_turns_to()
    {
        var t = new ShapeTessellator();
        var centre = Square.Center;
        // Clockwise three quarters from the top: the top-left quarter stays empty.
        t.Build(ImageShape.Rectangle, Square, 0f, ImageFill.Sector(Square, centre, 90f, -270f));
        // The sweep runs from 90 down to -180 degrees and covers three of the four quarters of
        // 2500 each.
        Assert.Equal(7500f, Area(t), 5f);
        Assert.False(Covers(t, centre + new Vector2(-25f, 25f)));
        Assert.True(Covers(t, centre + new Vector2(25f, 25f)));
        Assert.True(Covers(t, centre + new Vector2(-25f, -25f)));

        // A corner sweep of a quarter turn from the lower-left corner covers all of it.
        t.Build(ImageShape.Rectangle, Square, 0f, ImageFill.Sector(Square, Square.Min, 0f, 90f));
        Assert.Equal(10000f, Area(t), 5f);

        // A sweep of zero must give no triangles at all, and it also shows that Build discards the
        // result of the call before it.
        t.Build(ImageShape.Circle, Square, 0f, ImageFill.Sector(Square, centre, 0f, 0f));
        Assert.Empty(t.Corners);
    }

    /// <summary>
    /// A point is inside a triangle when it is on or to the left of all three edges. This relies on
    /// the counter-clockwise winding that Area checks.
    /// </summary>
    private static bool Covers(ShapeTessellator t, Vector2 p)
    {
        for (var i = 0; i < t.Tones.Count; i++)
        {
            var a = t.Corners[i * 3];
            var b = t.Corners[i * 3 + 1];
            var c = t.Corners[i * 3 + 2];
            if (Side(a, b, p) >= 0 && Side(b, c, p) >= 0 && Side(c, a, p) >= 0) return true;
        }
        return false;

        static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
    }
}
