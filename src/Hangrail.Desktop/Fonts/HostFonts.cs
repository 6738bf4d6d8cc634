using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Raylib_cs;

namespace Hangrail.Desktop.Fonts;

/// <summary>
/// The regular and bold fonts the window draws text with, loaded once at a large size (then mip-mapped, so
/// both big headings and small labels stay smooth), and the measurer built from their advances.
/// </summary>
internal sealed unsafe class HostFonts : IDisposable
{
    /// <summary>Glyphs are rasterised at this pixel size and scaled to the size asked for.</summary>
    public const int LoadSize = 96;

    // Printable ASCII and Latin-1, and a few signs UI text uses: small enough for a 2048 x 1024 atlas, which
    // keeps rasterising and mip-mapping it quick at start-up.
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    private HostFonts((FontFace Face, FaceMetrics Metrics, bool Owned) regular, (FontFace Face, FaceMetrics Metrics, bool Owned) bold)
    {
        Regular = regular.Face;
        Bold = bold.Face;
        _ownsRegular = regular.Owned;
        _ownsBold = bold.Owned;
        Measurer = new GlyphMeasurer(regular.Metrics, bold.Metrics);
    }

    public FontFace Regular { get; }
    public FontFace Bold { get; }
    public GlyphMeasurer Measurer { get; }

    public FontFace Face(bool bold) => bold ? Bold : Regular;

    /// <summary>
    /// Starts finding and rasterising the two faces on other threads (fontconfig runs a process each, and glyph
    /// atlases with their mip levels take a while), so the work overlaps opening the window; <see cref="Load"/>
    /// takes the answer.
    /// </summary>
    public static Task<(PreparedFace Regular, PreparedFace Bold)> Prepare(FontLocator locator, string? settingsPath)
    {
        // Checking a font reads all of it: that too is done beside the window's opening.
        var chosen = Task.Run(() =>
        {
            var regularPath = Checked(locator, settingsPath, "font", "looking for another");
            // The bold face of a named font is its "-Bold" sibling when there is one; else the named file draws both.
            var boldPath = regularPath is not null && locator.BoldSibling(regularPath) is { } sibling
                ? Checked(locator, sibling, "bold font", "using the regular one for bold") ?? regularPath
                : regularPath;
            return (Regular: regularPath, Bold: boldPath);
        });
        var regular = chosen.ContinueWith(c => Rasterise(locator.Locate(c.Result.Regular, bold: false)), TaskScheduler.Default);
        var bold = chosen.ContinueWith(c => Rasterise(locator.Locate(c.Result.Bold, bold: true)), TaskScheduler.Default);
        return Task.WhenAll(regular, bold).ContinueWith(_ => (regular.Result, bold.Result), TaskScheduler.Default);
    }

    // The file itself when the loader can read it and it passes the font check, else none (with a log line).
    private static string? Checked(FontLocator locator, string? path, string what, string otherwise)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        if (!locator.IsUsable(path))
        {
            Log.Warn($"The settings name the {what} '{path}', which is not an existing .ttf or .otf file; {otherwise}.");
            return null;
        }
        // A player's file never reaches the native rasteriser unchecked: a broken one could crash the game.
        if (FontFileCheck.CheckFile(path) is { } why)
        {
            Log.Warn($"The settings name the {what} '{path}', which cannot be used ({why}); {otherwise}.");
            return null;
        }
        return path;
    }

    private static PreparedFace Rasterise(FontChoice choice)
    {
        if (choice.Path is not { } path || RasterisedFace.Rasterise(path, LoadSize, Codepoints) is not { } face) return new(choice, null, null, null);
        var layout = face.Layout;
        return new(choice, face, FontFace.GlyphIndexTable(layout, Codepoints), Metrics(layout));
    }

    /// <summary>Uploads the prepared faces (on the window's thread); a face that will not load falls back to the built-in font, with a log line.</summary>
    public static HostFonts Load(Task<(PreparedFace Regular, PreparedFace Bold)> prepared)
    {
        var (regularFace, boldFace) = prepared.GetAwaiter().GetResult();
        return new HostFonts(LoadFace(regularFace, "regular"), LoadFace(boldFace, "bold"));
    }

    /// <summary>Frees prepared faces that will not be loaded (the window did not open).</summary>
    public static void Discard(Task<(PreparedFace Regular, PreparedFace Bold)> prepared)
    {
        var (regular, bold) = prepared.GetAwaiter().GetResult();
        regular.Face?.Discard();
        bold.Face?.Discard();
    }

    private static (FontFace Face, FaceMetrics Metrics, bool Owned) LoadFace(PreparedFace prepared, string face)
    {
        var choice = prepared.Choice;
        if (choice.Path is { } path)
        {
            if (prepared.Face is { } rasterised)
            {
                var font = rasterised.Upload();
                if (Raylib.IsFontValid(font) && font.Texture.Id != 0 && font.GlyphCount > 0)
                {
                    Log.Write($"UI font ({face}): {path}, found through {choice.Source}.");
                    return (new FontFace(font, prepared.GlyphIndex!), prepared.Metrics!, true);
                }
                Raylib.UnloadFont(font);
            }
            Log.Warn($"UI font ({face}): '{path}' (from {choice.Source}) could not be loaded; using the built-in bitmap font.");
        }
        else
        {
            Log.Warn($"UI font ({face}): no TrueType font found (settings, fontconfig, known paths); using the built-in bitmap font.");
        }
        var builtIn = Raylib.GetFontDefault();
        return (new FontFace(builtIn, Codepoints), Metrics(builtIn), false);
    }

    private static FaceMetrics Metrics(Font font)
    {
        // Indexed by character up to the highest one loaded, so every loaded glyph measures as it draws.
        var advances = new float[Codepoints.Max() + 1];
        foreach (var c in Codepoints)
        {
            var index = Raylib.GetGlyphIndex(font, c);
            var glyph = font.Glyphs[index];
            // A character the font lacks maps to its fallback glyph; count it once under its own code only.
            if (glyph.Value != c && c != '?') continue;
            advances[c] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
        }
        return new FaceMetrics(font.BaseSize, advances);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x00D7, 0x2605]);
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        if (_ownsRegular) Raylib.UnloadFont(Regular.Font);
        if (_ownsBold) Raylib.UnloadFont(Bold.Font);
    }
}
