using System.Numerics;

namespace Hangrail.Platform.UI;

/// <summary>Breaks text into lines (at line breaks, and at spaces when wrapping) and places them by alignment.</summary>
public static class TextLayout
{
    /// <summary>
    /// Lays out <paramref name="text"/> in <paramref name="area"/> (local space, y up). With wrapping and a
    /// positive area width, lines break at spaces to fit, and a word longer than the width breaks between
    /// characters. Lines that do not fit the height overflow it, keeping the alignment.
    /// </summary>
    public static void Layout(string text, float fontSize, bool bold, bool wrap, Rect area, TextAlignment alignment,
        ITextMeasurer measurer, List<TextLine> into)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        into.Clear();
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f)) return;
        var maxWidth = wrap && area.Width > 0f ? area.Width : float.PositiveInfinity;
        var lineHeight = measurer.LineHeight(fontSize, bold);

        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var paragraphEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            BreakParagraph(text, start, paragraphEnd, fontSize, bold, maxWidth, lineHeight, measurer, into);
            start = end + 1;
        }

        var total = into.Count * lineHeight;
        var top = Vertical(alignment) switch
        {
            0 => area.YMax,
            1 => area.Center.Y + total * 0.5f,
            _ => area.YMin + total,
        };
        for (var i = 0; i < into.Count; i++)
        {
            var line = into[i];
            var x = Horizontal(alignment) switch
            {
                0 => area.XMin,
                1 => area.Center.X - line.Width * 0.5f,
                _ => area.XMax - line.Width,
            };
            into[i] = line with { Position = new Vector2(x, top - (i + 1) * lineHeight) };
        }
    }

    /// <summary>The size the laid-out text needs: the widest line and the height of all lines.</summary>
    public static Vector2 Measure(string text, float fontSize, bool bold, float maxWidth, ITextMeasurer measurer)
    {
        var lines = new List<TextLine>();
        var wrap = maxWidth > 0f && !float.IsPositiveInfinity(maxWidth);
        Layout(text, fontSize, bold, wrap, new Rect(0f, 0f, wrap ? maxWidth : 0f, 0f), TextAlignment.TopLeft, measurer, lines);
        var width = 0f;
        foreach (var l in lines) width = MathF.Max(width, l.Width);
        return new Vector2(width, lines.Count * measurer.LineHeight(fontSize, bold));
    }

    private static void BreakParagraph(string text, int start, int end, float fontSize, bool bold, float maxWidth,
        float lineHeight, ITextMeasurer measurer, List<TextLine> into)
    {
        if (start >= end || float.IsPositiveInfinity(maxWidth))
        {
            var span = text.AsSpan(start, Math.Max(0, end - start));
            into.Add(new TextLine(span.ToString(), default, measurer.MeasureWidth(span, fontSize, bold), lineHeight));
            return;
        }

        var lineStart = start;
        while (lineStart < end)
        {
            // Take words while the line (without its trailing spaces) fits.
            var lineEnd = lineStart;
            var scan = lineStart;
            while (scan < end)
            {
                var wordEnd = text.IndexOf(' ', scan, end - scan);
                if (wordEnd < 0) wordEnd = end;
                if (wordEnd > scan || lineEnd == lineStart)
                {
                    if (measurer.MeasureWidth(text.AsSpan(lineStart, wordEnd - lineStart).TrimEnd(' '), fontSize, bold) > maxWidth) break;
                    lineEnd = wordEnd;
                }
                scan = wordEnd + 1;
            }

            if (lineEnd == lineStart)
            {
                // A single word wider than the line: break it between characters, at least one per line.
                lineEnd = lineStart + 1;
                while (lineEnd < end && text[lineEnd] != ' ' &&
                       measurer.MeasureWidth(text.AsSpan(lineStart, lineEnd + 1 - lineStart), fontSize, bold) <= maxWidth)
                    lineEnd++;
            }

            var span = text.AsSpan(lineStart, lineEnd - lineStart).TrimEnd(' ');
            into.Add(new TextLine(span.ToString(), default, measurer.MeasureWidth(span, fontSize, bold), lineHeight));
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    private static int Horizontal(TextAlignment a) => (int)a % 3;
    private static int Vertical(TextAlignment a) => (int)a / 3;
}
