/*
 * Decides whether font bytes may go on to the rasteriser, answering null for yes or a short reason
 * for no. CheckFile reads the bytes and hands them to Check, which runs CheckFont and turns a
 * FontFault thrown below it into its message. CheckFont walks the table directory first, then the
 * header tables, because the glyph count and offset format found there size the later checks of
 * metrics and outlines. The table helpers work on a slice holding one table, so an offset that
 * leaves its table fails even where the file goes on.
 */
using System.Buffers.Binary;
using Hangrail.Platform.Storage;

namespace Hangrail.Platform.Content;

/// <summary>
/// Checks a TrueType or OpenType file before the native glyph rasteriser sees it. That parser trusts the file:
/// offsets and counts are followed without bounds checks, so a truncated or scrambled font makes it read out of
/// bounds or loop. Here the table directory and every table it reads (head, maxp, hhea, hmtx, cmap, loca, glyf,
/// kern) are checked to lie within the file and to be consistent, glyph outlines included, and composite glyphs
/// are checked to end (no loops, bounded depth).
/// </summary>
public static class FontFileCheck
{
    /// <summary>
    /// Counts the glyphs along a chain, the simple one at the bottom included: seven composites
    /// above a simple glyph make 8 and pass, an eighth makes 9 and fails.
    /// </summary>
    private const int MaxCompositeDepth = 8;

    /// <summary>Why the file at <paramref name="path"/> is not a usable font, or none when it is.</summary>
    public static string? CheckFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(path, RegularFile.MaxFontBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be read gives a reason just as a bad font does; other kinds of
            // exception go on to the caller.
            return e.Message;
        }
        return Check(bytes);
    }

    /// <summary>Why <paramref name="font"/> is not a usable font, or none when it is.</summary>
    public static string? Check(ReadOnlySpan<byte> font)
    {
        // CheckFont returns its own reasons while the helpers throw theirs, and both become one
        // answer here. Only FontFault is caught.
        try
        {
            return CheckFont(font);
        }
        catch (FontFault fault)
        {
            return fault.Message;
        }
    }

    private static string? CheckFont(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12) return "it is too short to be a font";
        var version = U32(f, 0);
        var cff = version == 0x4F54544F; // 'OTTO'
        if (version is not (0x00010000u or 0x74727565u /* 'true' */) && !cff)
            return version == 0x74746366 ? "it is a font collection (.ttc), which is not read" : "it is not a TrueType or OpenType font";
        var numTables = U16(f, 4);
        if (numTables == 0) return "its table directory is empty";
        Need(f, 12, numTables * 16L, "the table directory");

        // A position of -1 means the directory has no such table; 'kern', 'loca', 'glyf' and 'CFF
        // ' may stay so without failing the check of required tables.
        int head = -1, maxp = -1, hhea = -1, hmtx = -1, cmap = -1, loca = -1, glyf = -1, kern = -1, cffTable = -1;
        int headLen = 0, maxpLen = 0, hheaLen = 0, hmtxLen = 0, cmapLen = 0, locaLen = 0, glyfLen = 0, kernLen = 0;
        for (var i = 0; i < numTables; i++)
        {
            var record = 12 + i * 16;
            var tag = U32(f, record);
            var offset = U32(f, record + 8);
            var length = U32(f, record + 12);
            // The sum is taken in 64 bits because in 32 it could wrap: 0xFFFFFFF0 + 0x20 would
            // come to 0x10 and pass. Once this holds, both values fit an int, so the casts below
            // lose nothing.
            if (offset + (ulong)length > (ulong)f.Length) return $"table '{Tag(tag)}' lies outside the file";
            switch (tag)
            {
                case 0x68656164: head = (int)offset; headLen = (int)length; break;
                case 0x6D617870: maxp = (int)offset; maxpLen = (int)length; break;
                case 0x68686561: hhea = (int)offset; hheaLen = (int)length; break;
                case 0x686D7478: hmtx = (int)offset; hmtxLen = (int)length; break;
                case 0x636D6170: cmap = (int)offset; cmapLen = (int)length; break;
                case 0x6C6F6361: loca = (int)offset; locaLen = (int)length; break;
                case 0x676C7966: glyf = (int)offset; glyfLen = (int)length; break;
                case 0x6B65726E: kern = (int)offset; kernLen = (int)length; break;
                case 0x43464620: cffTable = (int)offset; break;
            }
        }
        if (head < 0 || maxp < 0 || hhea < 0 || hmtx < 0 || cmap < 0) return "it lacks one of the tables every font has (head, maxp, hhea, hmtx, cmap)";
        if (headLen < 54) return "its 'head' table is too short";
        if (U16(f, head + 18) == 0) return "its 'head' table gives no units per em";
        var longOffsets = U16(f, head + 50);
        if (longOffsets > 1) return "its 'head' table has an unknown glyph offset format";
        if (maxpLen < 6) return "its 'maxp' table is too short";
        var numGlyphs = U16(f, maxp + 4);
        if (numGlyphs == 0) return "it holds no glyphs";
        if (hheaLen < 36) return "its 'hhea' table is too short";
        var metrics = U16(f, hhea + 34);
        if (metrics == 0 || metrics > numGlyphs) return "its 'hhea' table gives a bad number of metrics";
        // The first glyphs take four bytes each and the rest two: 100 glyphs with 98 metrics need
        // 392 + 4 = 396 bytes. The check before this keeps the second term from going negative.
        if (hmtxLen < metrics * 4L + (numGlyphs - metrics) * 2L) return "its 'hmtx' table is too short for its glyphs";
        CheckCmap(f.Slice(cmap, cmapLen), numGlyphs);
        if (kern >= 0) CheckKern(f.Slice(kern, kernLen));

        // 'glyf' outlines are checked wherever they are present, even under an 'OTTO' header. Only
        // an 'OTTO' font without them may rely on a 'CFF ' table instead.
        if (glyf >= 0 || !cff)
        {
            if (glyf < 0 || loca < 0) return "it has no outlines ('glyf' and 'loca' tables)";
            CheckOutlines(f.Slice(loca, locaLen), f.Slice(glyf, glyfLen), numGlyphs, longOffsets == 1);
        }
        else if (cffTable < 0)
        {
            return "it has no outlines ('CFF ' table)";
        }
        return null;
    }

    private static void CheckCmap(ReadOnlySpan<byte> cmap, int numGlyphs)
    {
        Need(cmap, 0, 4, "the 'cmap' header");
        var count = U16(cmap, 2);
        Need(cmap, 4, count * 8L, "the 'cmap' encodings");
        // Stays false when there are no records or none of a kind listed below, and the font is
        // then refused. A skipped record's offset is never followed, so it cannot fail the font.
        var usable = false;
        for (var i = 0; i < count; i++)
        {
            var platform = U16(cmap, 4 + i * 8);
            var encoding = U16(cmap, 6 + i * 8);
            // The encodings the rasteriser picks from: Unicode, and Windows' Unicode BMP and full repertoire.
            if (platform != 0 && !(platform == 3 && encoding is 1 or 10)) continue;
            var offset = U32(cmap, 8 + i * 8);
            if (offset >= (ulong)cmap.Length) throw new FontFault("its 'cmap' table points outside itself");
            // The slice runs to the end of the table, so the map is measured against the bytes
            // really there and not against a length it states itself.
            CheckCharacterMap(cmap[(int)offset..]);
            usable = true;
        }
        if (!usable) throw new FontFault("its 'cmap' table maps no Unicode characters");
    }

    private static void CheckCharacterMap(ReadOnlySpan<byte> map)
    {
        Need(map, 0, 2, "a character map");
        switch (U16(map, 0))
        {
            case 0:
                Need(map, 0, 6 + 256, "a character map");
                break;
            case 4:
                Need(map, 0, 14, "a character map");
                var segX2 = U16(map, 6);
                if (segX2 == 0 || segX2 % 2 != 0) throw new FontFault("a character map of its 'cmap' table has a bad segment count");
                // The value read is twice the segment count, which is also the byte size of each
                // parallel array. For two segments it is 4: ends begin at 14, starts at 20 after
                // two spare bytes, range offsets at 28 after one more array, and the map needs at
                // least 32 bytes.
                var segments = segX2 / 2;
                var ends = 14;
                var starts = ends + segX2 + 2;
                var rangeOffsets = starts + 2 * segX2;
                Need(map, 0, rangeOffsets + segX2, "a character map");
                for (var s = 0; s < segments; s++)
                {
                    var end = U16(map, ends + 2 * s);
                    var start = U16(map, starts + 2 * s);
                    // Counted in bytes from this entry's own place. If the entry at 28 holds 4 for
                    // characters 65 to 90, the last glyph number is at 28 + 4 + 50 = 82, so the
                    // map needs 84 bytes.
                    var rangeOffset = U16(map, rangeOffsets + 2 * s);
                    if (start > end) throw new FontFault("a character map of its 'cmap' table has a segment that ends before it starts");
                    // Glyph numbers looked up through the range offset must lie in the map; the last one lies farthest.
                    if (rangeOffset != 0) Need(map, rangeOffsets + 2L * s + rangeOffset + 2L * (end - start), 2, "a character map");
                }
                break;
            case 6:
                Need(map, 0, 10, "a character map");
                Need(map, 10, U16(map, 8) * 2L, "a character map");
                break;
            case 12:
            case 13:
                Need(map, 0, 16, "a character map");
                // The group count is a full 32-bit number, so the product must be 64-bit to keep a
                // huge count from wrapping to a small size.
                Need(map, 16, U32(map, 12) * 12L, "a character map");
                break;
            default:
                // Other formats are skipped by the rasteriser: it then finds no glyphs, which is safe.
                break;
        }
    }

    private static void CheckKern(ReadOnlySpan<byte> kern)
    {
        if (kern.Length < 4) throw new FontFault("its 'kern' table is too short");
        if (U16(kern, 0) != 0 || U16(kern, 2) == 0) return; // versions the rasteriser leaves alone
        Need(kern, 0, 18, "the 'kern' table");
        // The pair count at byte 10 gives six bytes a pair: 100 pairs need 18 + 600 = 618 bytes.
        Need(kern, 18, U16(kern, 10) * 6L, "the 'kern' table");
    }

    private static void CheckOutlines(ReadOnlySpan<byte> loca, ReadOnlySpan<byte> glyf, int numGlyphs, bool longOffsets)
    {
        var entry = longOffsets ? 4 : 2;
        if (loca.Length < (numGlyphs + 1L) * entry) throw new FontFault("its 'loca' table is too short for its glyphs");
        // One entry more than there are glyphs, so that glyph g spans starts[g] to starts[g + 1].
        // Short entries hold half the offset: 0, 10, 10 become 0, 20, 20, giving glyph 0 twenty
        // bytes and glyph 1 none.
        var starts = new long[numGlyphs + 1];
        for (var g = 0; g <= numGlyphs; g++)
        {
            starts[g] = longOffsets ? U32(loca, g * 4) : U16(loca, g * 2) * 2L;
            if (starts[g] > glyf.Length) throw new FontFault($"glyph {Math.Max(0, g - 1)} lies outside its 'glyf' table");
            if (g > 0 && starts[g] < starts[g - 1]) throw new FontFault($"glyph {g - 1} has a negative length");
        }
        // An entry stays null for an empty or simple glyph; only composites get a list of parts.
        var components = new List<int>?[numGlyphs];
        for (var g = 0; g < numGlyphs; g++)
        {
            var length = (int)(starts[g + 1] - starts[g]);
            if (length == 0) continue;
            components[g] = CheckGlyph(glyf.Slice((int)starts[g], length), numGlyphs, g);
        }
        // Composite glyphs are drawn by drawing their parts: a loop or a very deep chain would never end.
        var depth = new int[numGlyphs];
        for (var g = 0; g < numGlyphs; g++) Depth(g, components, depth, 0);
    }

    private static int Depth(int glyph, List<int>?[] components, int[] depth, int level)
    {
        // An entry of 0 is not yet visited, -1 is still being worked out further up the call
        // chain, and a positive number is the finished depth. Meeting -1 again therefore means a
        // loop, and finished glyphs are not walked twice.
        if (depth[glyph] > 0) return depth[glyph];
        if (depth[glyph] < 0 || level > MaxCompositeDepth) throw new FontFault($"glyph {glyph} is made of parts that loop or nest too deeply");
        if (components[glyph] is not { Count: > 0 } parts) return depth[glyph] = 1;
        depth[glyph] = -1;
        var deepest = 0;
        foreach (var part in parts) deepest = Math.Max(deepest, Depth(part, components, depth, level + 1));
        // The level test above does not see below a finished part, which returns its stored depth
        // at once. A composite over a part of depth 8 is caught only here.
        if (deepest + 1 > MaxCompositeDepth) throw new FontFault($"glyph {glyph} is made of parts that nest too deeply");
        return depth[glyph] = deepest + 1;
    }

    /// <summary>Checks one glyph's outline lies within its bytes; the parts of a composite glyph come back.</summary>
    private static List<int>? CheckGlyph(ReadOnlySpan<byte> g, int numGlyphs, int index)
    {
        Need(g, 0, 10, $"glyph {index}");
        // Read as signed: a negative count marks a composite glyph, whose part records start at
        // byte 10.
        var contours = (short)U16(g, 0);
        if (contours >= 0)
        {
            Need(g, 10, contours * 2L + 2, $"glyph {index}");
            var points = 0;
            var last = -1;
            for (var c = 0; c < contours; c++)
            {
                var end = U16(g, 10 + c * 2);
                if (end <= last && c > 0) throw new FontFault($"glyph {index} has contours out of order");
                last = end;
                // End points are the last point number of each contour and must rise, so the final
                // one plus 1 is the point total.
                points = end + 1;
            }
            var at = 10 + contours * 2;
            // Steps over the two-byte instruction length and the instructions. The result may lie
            // past the glyph, which the next Need catches, even with no points to read.
            at += 2 + U16(g, at);
            long xBytes = 0, yBytes = 0;
            for (var p = 0; p < points;)
            {
                Need(g, at, 1, $"glyph {index}");
                var flag = g[at++];
                var repeat = 1;
                if ((flag & 8) != 0)
                {
                    Need(g, at, 1, $"glyph {index}");
                    repeat += g[at++];
                }
                // A run longer than the points left is cut, so the byte totals cover exactly the
                // glyph's points.
                repeat = Math.Min(repeat, points - p);
                // A coordinate takes one byte if short, none if repeated from the last point,
                // otherwise two. Flag 0x0A with a repeat byte of 3 covers four points: 4 x bytes
                // and 8 y bytes.
                xBytes += repeat * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
                yBytes += repeat * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
                p += repeat;
            }
            Need(g, at, xBytes + yBytes, $"glyph {index}");
            return null;
        }
        var parts = new List<int>();
        var offset = 10;
        while (true)
        {
            Need(g, offset, 4, $"glyph {index}");
            var flags = U16(g, offset);
            var part = U16(g, offset + 2);
            if (part >= numGlyphs) throw new FontFault($"glyph {index} is made of a glyph the font does not have");
            parts.Add(part);
            // Flags decide the record's size: 0x29 means 4 + 4 + 2 = 10 bytes with another part
            // following.
            offset += 4 + ((flags & 1) != 0 ? 4 : 2);
            if ((flags & 8) != 0) offset += 2;
            else if ((flags & 0x40) != 0) offset += 4;
            else if ((flags & 0x80) != 0) offset += 8;
            // A length of 0 tests the new offset alone. Each part moves it on by at least six
            // bytes, so the loop ends even if the "more parts" flag is always set.
            Need(g, offset, 0, $"glyph {index}");
            if ((flags & 0x20) == 0) return parts;
        }
    }

    private static void Need(ReadOnlySpan<byte> data, long offset, long length, string what)
    {
        // Takes long values so that callers can pass products of file counts without overflow. An
        // offset equal to the length passes when nothing is to be read.
        if (offset < 0 || length < 0 || offset + length > data.Length) throw new FontFault($"{what} runs past the end of its table");
    }

    private static uint U32(ReadOnlySpan<byte> f, int at)
    {
        Need(f, at, 4, "a value");
        return BinaryPrimitives.ReadUInt32BigEndian(f[at..]);
    }

    private static int U16(ReadOnlySpan<byte> f, int at)
    {
        Need(f, at, 2, "a value");
        return BinaryPrimitives.ReadUInt16BigEndian(f[at..]);
    }

    /// <summary>
    /// Unprintable bytes become '?', since the tag comes from the file and goes into an error
    /// message.
    /// </summary>
    private static string Tag(uint tag)
    {
        Span<char> chars = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            var c = (char)((tag >> (24 - i * 8)) & 0xFF);
            chars[i] = c is >= ' ' and <= '~' ? c : '?';
        }
        return new string(chars);
    }

    private sealed class FontFault(string message) : Exception(message);
}
