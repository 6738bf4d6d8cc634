using System.Numerics;
using Hangrail.Platform.UI;
using static Hangrail.Platform.Tests.UI.UiScene;

namespace Hangrail.Platform.Tests.UI;

public sealed class ImageFillTests
{
    /// <summary>A filled 200 × 100 image pivoted at its centre: its local rectangle runs from (-100, -50) to (100, 50).</summary>
    private static Image Filled(UiScene s, FillMethod method, int origin, float amount, bool clockwise = true)
    {
        var canvas = s.Canvas();
        var rt = Rect("bar", canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        var image = rt.Owner.AddComponent<Image>();
        image.imageType = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.FillAmount = amount;
        return image;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -100, -50, 50, 100)]  // from the left edge
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 50, -50, 50, 100)]    // from the right edge
    [InlineData(FillMethod.Vertical, 0, 0.5f, -100, -50, 200, 50)]     // from the bottom
    [InlineData(FillMethod.Vertical, 1, 0.5f, -100, 0, 200, 50)]       // from the top
    [InlineData(FillMethod.Horizontal, 0, 7f, -100, -50, 200, 100)]    // amounts are kept within 0..1
    [InlineData(FillMethod.Vertical, 0, -1f, -100, -50, 200, 0)]
    public void Straight_fills_show_the_strip_from_their_origin_edge(FillMethod method, int origin, float amount,
        float x, float y, float w, float h)
    {
        using var s = new UiScene();
        var image = Filled(s, method, origin, amount);

        Assert.Equal(new Rect(x, y, w, h), image.GetFillRect());
        Assert.False(image.GetRadialFill(out _, out _, out _));
    }

    [Theory]
    // Counter-clockwise grows from the first edge of the span, clockwise from its last; angles counter-clockwise from +x.
    [InlineData(FillMethod.Radial90, 0, false, 0.5f, -100, -50, 0, 45)]   // lower-left corner, sweeping up from the bottom edge
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, -100, -50, 90, -45)]  // ... or down from the left edge
    [InlineData(FillMethod.Radial90, 2, false, 1f, 100, 50, 180, 90)]     // upper-right corner: the quarter down and to the left
    [InlineData(FillMethod.Radial180, 0, true, 1f, 0, -50, 180, -180)]    // bottom edge's middle: the upper half
    [InlineData(FillMethod.Radial180, 1, false, 0.5f, -100, 0, 270, 90)]  // left edge's middle: from straight down
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 0, 0, 270, -90)]    // a clock hand from six o'clock
    [InlineData(FillMethod.Radial360, 2, false, 0.5f, 0, 0, 90, 180)]     // from twelve o'clock the other way
    public void Radial_fills_give_their_centre_start_and_sweep(FillMethod method, int origin, bool clockwise, float amount,
        float cx, float cy, float start, float sweep)
    {
        using var s = new UiScene();
        var image = Filled(s, method, origin, amount, clockwise);

        Assert.True(image.GetRadialFill(out var centre, out var startAngle, out var sweepAngle));
        Near(new Vector2(cx, cy), centre);
        Near(start, startAngle);
        Near(sweep, sweepAngle);
        Assert.Equal(image.RectTransform.Rect, image.GetFillRect());
    }

    [Fact]
    public void An_image_that_is_not_filled_shows_whole_whatever_its_fill_settings()
    {
        using var s = new UiScene();
        var image = Filled(s, FillMethod.Radial360, 0, 0.1f);
        image.imageType = ImageType.Simple;

        Assert.Equal(new Rect(-100, -50, 200, 100), image.GetFillRect());
        Assert.False(image.GetRadialFill(out _, out _, out _));
    }
}
