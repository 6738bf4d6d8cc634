using Raylib_cs;

namespace Hangrail.Desktop.Fonts;

/// <summary>A loaded font and, for the characters it was loaded with, which of its glyphs draws each one (looked up once, not per character drawn).</summary>
internal sealed class FontFace
{
    private readonly int[] _glyphIndex;

    public FontFace(Font font, IReadOnlyList<int> codepoints) : this(font, GlyphIndexTable(font, codepoints))
    {
    }

    /// <param name="font">The loaded font.</param>
    /// <param name="glyphIndex">Its <see cref="GlyphIndexTable"/>, made beforehand (on another thread, say).</param>
    public FontFace(Font font, int[] glyphIndex)
    {
        Font = font;
        _glyphIndex = glyphIndex;
    }

    /// <summary>Which glyph draws each character up to the highest one loaded; -1 for those not loaded. Needs the glyphs alone, not the texture.</summary>
    public static int[] GlyphIndexTable(Font font, IReadOnlyList<int> codepoints)
    {
        var max = 0;
        foreach (var c in codepoints) max = Math.Max(max, c);
        var table = new int[max + 1];
        Array.Fill(table, -1);
        foreach (var c in codepoints) table[c] = Raylib.GetGlyphIndex(font, c);
        return table;
    }

    public Font Font { get; }

    /// <summary>The glyph that draws a character; the font's own look-up (its '?' for a missing one) past the table.</summary>
    public int GlyphIndex(int codepoint) =>
        (uint)codepoint < (uint)_glyphIndex.Length && _glyphIndex[codepoint] >= 0 ? _glyphIndex[codepoint] : Raylib.GetGlyphIndex(Font, codepoint);
}
