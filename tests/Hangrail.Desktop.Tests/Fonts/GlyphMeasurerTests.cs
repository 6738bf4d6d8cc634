using Hangrail.Desktop.Fonts;
using Hangrail.Platform.UI;

namespace Hangrail.Desktop.Tests.Fonts;

public sealed class GlyphMeasurerTests
{
    private static FaceMetrics Face(float baseSize, params (char Ch, float Advance)[] glyphs)
    {
        var table = new float[128];
        foreach (var (ch, advance) in glyphs) table[ch] = advance;
        return new FaceMetrics(baseSize, table);
    }

    private static readonly GlyphMeasurer Measurer = new(
        Face(100f, ('A', 60f), (' ', 25f), ('?', 50f)),
        Face(100f, ('A', 70f), (' ', 25f), ('?', 55f)));

    [Theory]
    [InlineData("AA", 50f, false, 60f)]
    [InlineData("A A", 100f, false, 145f)]
    [InlineData("AA", 50f, true, 70f)]
    // A character the font lacks draws (and measures) as its question mark.
    [InlineData("Aé", 100f, false, 110f)]
    [InlineData("", 100f, false, 0f)]
    public void Widths_are_the_faces_advances_scaled_to_the_size(string text, float size, bool bold, float width) =>
        Assert.Equal(width, Measurer.MeasureWidth(text, size, bold), 3);

    [Fact]
    public void Layout_wraps_where_the_advances_say_the_line_is_full()
    {
        var lines = new List<TextLine>();
        // "A A A" is 60+25+60+25+60 = 230 at size 100: a box 150 wide holds "A A" and puts the last word below.
        TextLayout.Layout("A A A", 100f, false, wrap: true, new Rect(0f, 0f, 150f, 400f), TextAlignment.TopLeft, Measurer, lines);
        Assert.Equal(["A A", "A"], lines.Select(l => l.Text));
        Assert.Equal(120f, lines[1].Height, 3);
    }
}
