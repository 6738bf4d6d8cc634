/*
 * Checks line breaking, alignment and re-layout of UI text against a fake measurer whose widths
 * can be worked out by hand. The wrapping and alignment tests call TextLayout.Layout directly with
 * an empty list that it fills. The last test goes through a Text component in a UiScene, so it
 * also covers the measurer set on the UI system. At font size 10 a width of 60 holds six
 * characters, and the expected lines follow from that.
 */
using System.Numerics;
using Hangrail.Platform.UI;
using static Hangrail.Platform.Tests.UI.UiScene;

namespace Hangrail.Platform.Tests.UI;

public sealed class TextLayoutTests
{
    /// <summary>Every character 10 wide at font size 10; lines 20 apart.</summary>
    private sealed class FixedWidth : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize;
        public float LineHeight(float fontSize, bool bold) => fontSize * 2f;
    }

    private static readonly FixedWidth Measurer = new();

    private static string[] Lines(string text, float width, bool wrap = true)
    {
        var lines = new List<TextLine>();
        TextLayout.Layout(text, 10f, false, wrap, new Rect(0, 0, width, 100), TextAlignment.TopLeft, Measurer, lines);
        return lines.Select(l => l.Text).ToArray();
    }

    [Theory]
    [InlineData("aaa bb cc", 60f, new[] { "aaa bb", "cc" })]
    [InlineData("aaa bb cc", 50f, new[] { "aaa", "bb cc" })]
    [InlineData("aaa   bb", 40f, new[] { "aaa", "bb" })]             // spaces at a break are dropped
    [InlineData("abcdefgh ij", 30f, new[] { "abc", "def", "gh", "ij" })] // a word wider than the line breaks between characters
    [InlineData("one\ntwo three", 1000f, new[] { "one", "two three" })]
    [InlineData("a\r\n\nb", 1000f, new[] { "a", "", "b" })]           // line breaks, blank lines kept
    public void Wrapping_breaks_at_spaces_to_fit_the_width(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void Without_wrapping_only_line_breaks_start_lines() =>
        Assert.Equal(new[] { "aaa bb cc dd", "e" }, Lines("aaa bb cc dd\ne", 30f, wrap: false));

    /// <summary>
    /// Y grows upwards, so at the top the first line, 20 high, has its lower edge at 80. Centred,
    /// the block spans 30 to 70, which puts that edge at 50 and x at (100 - 30) / 2 = 35.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 80f)]
    [InlineData(TextAlignment.Center, 35f, 50f)]
    [InlineData(TextAlignment.BottomRight, 70f, 20f)]
    public void Alignment_places_the_block_of_lines_in_the_rectangle(TextAlignment alignment, float x, float y)
    {
        // Two lines, 30 and 20 wide, in a 100 × 100 box: the block is 40 high.
        var lines = new List<TextLine>();
        TextLayout.Layout("abc\nde", 10f, false, true, new Rect(0, 0, 100, 100), alignment, Measurer, lines);

        Assert.Equal(new Vector2(x, y), lines[0].Position);   // each line box's lower-left corner
        Assert.Equal(30f, lines[0].Width);
        Assert.Equal(y - 20f, lines[1].Position.Y);
        Assert.Equal(20f, lines[1].Height);
    }

    [Fact]
    public void A_text_lays_itself_out_again_when_its_content_or_width_changes()
    {
        using var s = new UiScene();
        s.Ui.TextMeasurer = Measurer;
        var canvas = s.Canvas();
        var rt = Rect("label", canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(60, 100));
        var text = rt.Owner.AddComponent<Text>();
        text.style.FontSize = 10f;
        text.text = "aaa bb cc";
        Assert.Equal(new[] { "aaa bb", "cc" }, text.GetLines().Select(l => l.Text));

        // At 50 wide "aaa bb" needs 60 and no longer fits, so "bb" moves down. The test asks for
        // no refresh: GetLines itself has to notice the new width.
        rt.SizeDelta = new Vector2(50, 100);
        Assert.Equal(new[] { "aaa", "bb cc" }, text.GetLines().Select(l => l.Text));

        text.text = "x";
        Assert.Equal(new[] { "x" }, text.GetLines().Select(l => l.Text));
        Near(new Vector2(10f, 20f), text.GetPreferredSize());
    }
}
