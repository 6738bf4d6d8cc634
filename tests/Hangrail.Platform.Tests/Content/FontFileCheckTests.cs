/*
 * Tests the check that decides whether a font file is fit to use; it answers null for a good font
 * and a reason for a bad one. Good input is the font shipped with the game, and Broken derives the
 * damaged ones from its bytes, finding the places to change through Table and the two big-endian
 * readers. Other tests try paths that are not regular files, and random damage, where only the
 * absence of an exception counts.
 */
using Hangrail.Platform.Content;
using Hangrail.Platform.Storage;
using Hangrail.Platform.Tests.Storage;

namespace Hangrail.Platform.Tests.Content;

public sealed class FontFileCheckTests
{
    // The font the game ships, so every machine has a whole one to check and to break.
    private static readonly string ShippedFont = Path.Combine(ShippedContent.Folder, "fonts", "DejaVuSans.ttf");

    [Fact]
    public void The_shipped_fonts_are_the_default_and_pass()
    {
        var settings = AppSettings.LoadDefaults(ShippedContent.Folder);
        Assert.Equal(ShippedFont, settings.FontPath);
        Assert.Null(FontFileCheck.CheckFile(ShippedFont));
        Assert.Null(FontFileCheck.CheckFile(Path.Combine(ShippedContent.Folder, "fonts", "DejaVuSans-Bold.ttf")));
        Assert.True(File.Exists(Path.Combine(ShippedContent.Folder, "fonts", "LICENSE-DejaVu.txt")));
    }

    /// <summary>
    /// The first text of a row is also a case label in Broken, so a new row needs a case there or
    /// the test ends in an ArgumentException.
    /// </summary>
    public static TheoryData<string, string> BrokenFonts => new()
    {
        // how the font is broken, what the refusal says
        { "text", "not a TrueType or OpenType font" },
        { "empty", "too short" },
        { "cut to its table directory", "outside the file" },
        { "cut in half", "outside the file" },
        { "glyph offsets scrambled", "glyph" },
        { "a glyph made of itself", "loop" },
        { "table directory claims 4000 tables", "runs past the end" },
        { "no glyphs", "no glyphs" },
    };

    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void A_broken_font_is_refused_with_a_reason(string how, string reason)
    {
        var font = Broken(how);
        var why = FontFileCheck.Check(font);
        Assert.NotNull(why);
        Assert.Contains(reason, why);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("dev-zero")]
    [InlineData("folder")]
    public void A_font_path_that_is_no_regular_file_is_refused_without_blocking(string kind)
    {
        using var dir = new TempDir();
        // Opening a pipe that has no writer can wait forever, and a zero device never reaches an
        // end, so a check that simply read the file would hang here.
        OddFiles.Make(dir.File("x.ttf"), kind);
        Assert.NotNull(FontFileCheck.CheckFile(dir.File("x.ttf")));
    }

    [Fact]
    public void Random_damage_to_a_real_font_never_throws()
    {
        var original = File.ReadAllBytes(ShippedFont);
        // The fixed seed makes a failing round repeatable.
        var random = new Random(7);
        for (var round = 0; round < 200; round++)
        {
            var damaged = (byte[])original.Clone();
            // Damage is kept to the first 4096 bytes, where the header and table directory lie.
            // Each round starts from a fresh copy, so it does not add up.
            for (var i = 0; i < 20; i++) damaged[random.Next(Math.Min(damaged.Length, 4096))] = (byte)random.Next(256);
            FontFileCheck.Check(damaged); // any answer will do, as long as it is one
            FontFileCheck.Check(original.AsSpan(0, random.Next(original.Length)));
        }
    }

    /// <summary>
    /// Works in three stages: cases that need no font, cases that need only its header, and cases
    /// that need the positions of its tables. Each call reads the file anew, so the bytes may be
    /// changed in place.
    /// </summary>
    private static byte[] Broken(string how)
    {
        switch (how)
        {
            case "text":
                return "root:x:0:0:root:/root:/bin/bash\n"u8.ToArray();
            case "empty":
                return [];
        }
        var f = File.ReadAllBytes(ShippedFont);
        // The header is 12 bytes, with the table count big-endian at 4 and 5, followed by 16 bytes
        // for each table.
        var tables = (f[4] << 8) | f[5];
        switch (how)
        {
            case "cut to its table directory":
                return f[..(12 + tables * 16)];
            case "cut in half":
                return f[..(f.Length / 2)];
            case "table directory claims 4000 tables":
                // 0x0FA0 is 4000, which would need a directory of 64,012 bytes. The cut below
                // still uses the true count read earlier.
                f[4] = 0x0F;
                f[5] = 0xA0;
                return f[..(12 + tables * 16)];
        }
        var (loca, _) = Table(f, "loca");
        var (head, _) = Table(f, "head");
        var (maxp, _) = Table(f, "maxp");
        var (glyf, _) = Table(f, "glyf");
        // The low byte of the head table's offset format: 1 means loca holds 32-bit offsets, 0
        // means 16-bit values that are half the offset.
        var longOffsets = f[head + 51] == 1;
        switch (how)
        {
            case "glyph offsets scrambled":
                // Leaves the first 8 bytes alone and overwrites the next 64: entries 2 to 17 with
                // long offsets, 4 to 35 with short ones.
                for (var i = 0; i < 64; i++) f[loca + 8 + i] = 0xEE;
                return f;
            case "no glyphs":
                // Bytes 4 and 5 of maxp hold the number of glyphs.
                f[maxp + 4] = 0;
                f[maxp + 5] = 0;
                return f;
            case "a glyph made of itself":
                // The first glyph with an outline becomes a composite whose one part is itself.
                int Start(int g) => longOffsets ? (int)ReadU32(f, loca + 4 * g) : ReadU16(f, loca + 2 * g) * 2;
                // A glyph's length is the distance to the next one's start, and is zero for a
                // blank such as the space. At least 14 bytes are needed because the edits below
                // reach offset 13.
                var glyph = 0;
                while (Start(glyph + 1) - Start(glyph) < 14) glyph++;
                var at = glyf + Start(glyph);
                // A contour count of -1 marks a composite glyph; the bounding box in bytes 2 to 9
                // stays as it was.
                f[at] = 0xFF;
                f[at + 1] = 0xFF;
                f[at + 10] = 0;
                f[at + 11] = 0; // flags: byte arguments, no more parts
                // The part's glyph number, high byte first: glyph 300 would be written as 1 and
                // 44.
                f[at + 12] = (byte)(glyph >> 8);
                f[at + 13] = (byte)glyph;
                return f;
        }
        throw new ArgumentException(how);
    }

    /// <summary>
    /// Searches the directory for the four-letter tag. In each 16-byte record the offset is at 8
    /// and the length at 12; a missing table throws.
    /// </summary>
    private static (int Offset, int Length) Table(byte[] f, string tag)
    {
        var tables = (f[4] << 8) | f[5];
        for (var i = 0; i < tables; i++)
        {
            var r = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(f, r, 4) == tag) return ((int)ReadU32(f, r + 8), (int)ReadU32(f, r + 12));
        }
        throw new InvalidOperationException("no " + tag);
    }

    /// <summary>
    /// Font numbers are big-endian. A first byte of 0x80 or more makes the shifted int negative,
    /// and the cast to uint restores the value.
    /// </summary>
    private static uint ReadU32(byte[] f, int at) => (uint)(f[at] << 24 | f[at + 1] << 16 | f[at + 2] << 8 | f[at + 3]);

    private static int ReadU16(byte[] f, int at) => f[at] << 8 | f[at + 1];
}
