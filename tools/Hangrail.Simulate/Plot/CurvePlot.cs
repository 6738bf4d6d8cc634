/*
 * Draws line charts stacked in one picture, all sharing the same level axis. Draw sizes the
 * picture and calls DrawPanel once per panel with that panel's top edge. DrawPanel picks a
 * vertical scale from the panel's own data through NiceStep, then paints from back to front, since
 * later pixels simply replace earlier ones. Levels are matched by position, so numbers, breaks and
 * the arrays of each series must line up.
 */
using System.Globalization;

namespace Hangrail.Simulate.Plot;

/// <summary>
/// The difficulty curve as a picture: one panel per measure (the median finish line with its 10 % to 90 % band, the
/// clothes lost to obstacles, the gems per run), one point per level in play order.
/// </summary>
public static class CurvePlot
{
    /// <summary>
    /// Sizes are in pixels. The margins leave a plot area 860 wide and 164 high in each panel.
    /// </summary>
    private const int PanelWidth = 960;
    private const int PanelHeight = 250;
    private const int Left = 70;
    private const int Right = 30;
    private const int Top = 46;
    private const int Bottom = 40;

    private static readonly Rgb Background = Rgb.Hex(0xFFFFFF);
    private static readonly Rgb Ink = Rgb.Hex(0x5B2A4F);
    private static readonly Rgb Grid = Rgb.Hex(0xEDE6F2);
    private static readonly Rgb Band = Rgb.Hex(0xFFD6EA);

    /// <summary>One measure: its title, and per level a value and (for a band) a low and high.</summary>
    public sealed record Panel(string Title, IReadOnlyList<Series> Series);

    /// <summary>
    /// Values, and Low and High where given, need an entry for each level number. The band is drawn
    /// only when both Low and High are present.
    /// </summary>
    public sealed record Series(string Label, Rgb Colour, double[] Values, double[]? Low = null, double[]? High = null);

    public static readonly Rgb Pink = Rgb.Hex(0xFF5FA2);
    public static readonly Rgb Violet = Rgb.Hex(0x7C5CFF);
    public static readonly Rgb Coral = Rgb.Hex(0xFF7A7A);
    public static readonly Rgb Teal = Rgb.Hex(0x2FB5AA);
    public static readonly Rgb Sun = Rgb.Hex(0xE8A800);

    /// <summary>Draws the panels one under the other over the levels numbered <paramref name="numbers"/>; <paramref name="breaks"/> are shaded.</summary>
    public static PngImage Draw(IReadOnlyList<int> numbers, IReadOnlyList<bool> breaks, IReadOnlyList<Panel> panels)
    {
        // The picture's limit of 8192 pixels a side allows 1 to 32 panels at this height; an empty
        // list throws.
        var image = new PngImage(PanelWidth, PanelHeight * panels.Count, Background);
        for (var p = 0; p < panels.Count; p++) DrawPanel(image, p * PanelHeight, numbers, breaks, panels[p]);
        return image;
    }

    private static void DrawPanel(PngImage image, int top, IReadOnlyList<int> numbers, IReadOnlyList<bool> breaks, Panel panel)
    {
        var count = numbers.Count;
        // Starting at 1 gives a panel of zeros a usable scale and keeps Y from dividing by zero.
        double max = 1;
        foreach (var s in panel.Series)
            for (var i = 0; i < count; i++)
                max = Math.Max(max, Math.Max(s.Values[i], s.High?[i] ?? 0));
        var step = NiceStep(max);
        // Rounds the top up to a whole step: a maximum of 23 gets step 5 and a top of 25.
        max = Math.Ceiling(max / step) * step;
        var plotTop = top + Top;
        var plotHeight = PanelHeight - Top - Bottom;
        var plotWidth = PanelWidth - Left - Right;
        // A single level sits in the middle, which also avoids dividing by count - 1 when that is
        // zero.
        double X(int i) => Left + (count == 1 ? plotWidth / 2.0 : plotWidth * i / (double)(count - 1));
        // Picture rows count downwards, so the value is subtracted: 0 lands on the bottom axis and
        // max on plotTop.
        double Y(double v) => plotTop + plotHeight - plotHeight * v / max;

        PixelFont.Draw(image, panel.Title, Left, top + 12, Ink, 2);
        var legendX = PanelWidth - Right;
        // Placed from the right edge leftwards, last series first, so the legend reads in series
        // order.
        for (var s = panel.Series.Count - 1; s >= 0; s--)
        {
            var label = panel.Series[s].Label;
            // The 30 pixels hold the 16 pixel swatch, a gap of 6 and 8 pixels before the next
            // entry.
            legendX -= PixelFont.Width(label, 2) + 30;
            image.Fill(legendX, top + 14, 16, 12, panel.Series[s].Colour);
            PixelFont.Draw(image, label, legendX + 22, top + 12, Ink, 2);
        }
        // Shading is centred on its level and one level spacing wide. At the first and last level
        // it reaches past the plot area, and Fill clips what leaves the picture. It comes before
        // the grid and labels so that they stay visible.
        var column = plotWidth / (double)Math.Max(1, count - 1);
        for (var i = 0; i < count; i++)
            if (breaks[i]) image.Fill((int)(X(i) - column / 2), plotTop, (int)column, plotHeight, Rgb.Hex(0xF3FBF6));
        for (var v = 0.0; v <= max + 1e-9; v += step)
        {
            image.Line(Left, Y(v), Left + plotWidth, Y(v), Grid);
            var text = v.ToString("0.#", CultureInfo.InvariantCulture);
            PixelFont.Draw(image, text, Left - 10 - PixelFont.Width(text, 2), (int)Y(v) - 7, Ink, 2);
        }
        for (var i = 0; i < count; i++)
            if (numbers[i] == 1 || numbers[i] % 5 == 0)
            {
                var text = numbers[i].ToString(CultureInfo.InvariantCulture);
                PixelFont.Draw(image, text, (int)X(i) - PixelFont.Width(text, 2) / 2, plotTop + plotHeight + 10, Ink, 2);
            }
        PixelFont.Draw(image, "LEVEL", Left + plotWidth - PixelFont.Width("LEVEL", 2), plotTop + plotHeight + 24, Ink, 2);
        image.Line(Left, plotTop, Left, plotTop + plotHeight, Ink);
        image.Line(Left, plotTop + plotHeight, Left + plotWidth, plotTop + plotHeight, Ink);

        // Within a series the band goes first, then the line, then the dots; a later series covers
        // an earlier one where they meet.
        foreach (var s in panel.Series)
        {
            if (s.Low is { } low && s.High is { } high)
                for (var i = 0; i < count; i++)
                    image.Fill((int)X(i) - 5, (int)Y(high[i]), 11, Math.Max(1, (int)(Y(low[i]) - Y(high[i]))), Band);
            for (var i = 1; i < count; i++) image.Line(X(i - 1), Y(s.Values[i - 1]), X(i), Y(s.Values[i]), s.Colour, 3);
            for (var i = 0; i < count; i++) image.Dot(X(i), Y(s.Values[i]), s.Colour, 8);
        }
    }

    private static double NiceStep(double max)
    {
        // Takes the smallest step that needs at most six intervals: 7 gives step 2, since 7 / 1 is
        // over six.
        foreach (var step in new[] { 1.0, 2, 5, 10, 20, 50, 100 })
            if (max / step <= 6) return step;
        // Reached above 600, where the number of intervals is no longer held to six.
        return 200;
    }
}
