namespace Hangrail.Simulate.Plot;

/// <summary>
/// A 5 by 7 pixel font of capitals, digits and a few signs for the plots' labels, each glyph 35 bits read row by row
/// from the top left. Lower-case letters are drawn as capitals; a sign it lacks is a gap.
/// </summary>
public static class PixelFont
{
    public const int GlyphWidth = 5;
    public const int GlyphHeight = 7;

    private static readonly Dictionary<char, ulong> Glyphs = new()
    {
        ['0'] = 0x3A33AE62EUL,
        ['1'] = 0x11842108EUL,
        ['2'] = 0x3A211111FUL,
        ['3'] = 0x78217043EUL,
        ['4'] = 0x08CA97C42UL,
        ['5'] = 0x7E1E0862EUL,
        ['6'] = 0x3A10F462EUL,
        ['7'] = 0x7C2222108UL,
        ['8'] = 0x3A317462EUL,
        ['9'] = 0x3A317842EUL,
        ['A'] = 0x3A31FC631UL,
        ['B'] = 0x7A31F463EUL,
        ['C'] = 0x3A308422EUL,
        ['D'] = 0x7A318C63EUL,
        ['E'] = 0x7E10F421FUL,
        ['F'] = 0x7E10F4210UL,
        ['G'] = 0x3A30BC62FUL,
        ['H'] = 0x4631FC631UL,
        ['I'] = 0x38842108EUL,
        ['J'] = 0x1C4210A4CUL,
        ['K'] = 0x4654C5251UL,
        ['L'] = 0x42108421FUL,
        ['M'] = 0x4775AC631UL,
        ['N'] = 0x4639ACE31UL,
        ['O'] = 0x3A318C62EUL,
        ['P'] = 0x7A31F4210UL,
        ['Q'] = 0x3A318D64DUL,
        ['R'] = 0x7A31F5251UL,
        ['S'] = 0x3E107043EUL,
        ['T'] = 0x7C8421084UL,
        ['U'] = 0x46318C62EUL,
        ['V'] = 0x46318C544UL,
        ['W'] = 0x4631AD6AAUL,
        ['X'] = 0x462A22A31UL,
        ['Y'] = 0x462A21084UL,
        ['Z'] = 0x7C222221FUL,
        ['.'] = 0x00000018CUL,
        ['-'] = 0x0000F8000UL,
        [':'] = 0x018C03180UL,
        ['('] = 0x088842082UL,
        [')'] = 0x208210888UL,
        ['/'] = 0x044222110UL,
        ['%'] = 0x672222273UL,
        [','] = 0x000003088UL,
    };

    /// <summary>The width of <paramref name="text"/> in pixels at <paramref name="scale"/>.</summary>
    public static int Width(string text, int scale) => text.Length == 0 ? 0 : (text.Length * (GlyphWidth + 1) - 1) * scale;

    public static void Draw(PngImage image, string text, int x, int y, Rgb colour, int scale = 2)
    {
        foreach (var raw in text)
        {
            if (Glyphs.TryGetValue(char.ToUpperInvariant(raw), out var bits))
                for (var row = 0; row < GlyphHeight; row++)
                    for (var col = 0; col < GlyphWidth; col++)
                        if ((bits >> ((GlyphHeight - 1 - row) * GlyphWidth + (GlyphWidth - 1 - col)) & 1) != 0)
                            image.Fill(x + col * scale, y + row * scale, scale, scale, colour);
            x += (GlyphWidth + 1) * scale;
        }
    }
}
