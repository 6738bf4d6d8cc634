using Raylib_cs;

namespace Hangrail.Desktop.Fonts;

/// <summary>A loaded font and, for the characters it was loaded with, which of its glyphs draws each one (looked up once, not per character drawn).</summary>
internal sealed class FontFace
{
    private readonly int[] _glyphIndex;

    public FontFace(Font font, IReadOnlyList<int> codepoints)
    {
        Font = font;
        var max = 0;
        foreach (var c in codepoints) max = Math.Max(max, c);
        _glyphIndex = new int[max + 1];
        Array.Fill(_glyphIndex, -1);
        foreach (var c in codepoints) _glyphIndex[c] = Raylib.GetGlyphIndex(font, c);
    }

    public Font Font { get; }

    /// <summary>The glyph that draws a character; the font's own look-up (its '?' for a missing one) past the table.</summary>
    public int GlyphIndex(int codepoint) =>
        (uint)codepoint < (uint)_glyphIndex.Length && _glyphIndex[codepoint] >= 0 ? _glyphIndex[codepoint] : Raylib.GetGlyphIndex(Font, codepoint);
}
