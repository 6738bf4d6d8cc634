using Hangrail.Desktop.Drawing;
using Hangrail.Platform.Content;
using Hangrail.Platform.Storage;
using Raylib_cs;

namespace Hangrail.Desktop.Fonts;

/// <summary>
/// A font face rasterised, packed into its glyph atlas and mip-mapped without a window: everything loading a
/// font does but the texture upload, so it can run on another thread while the window opens. <see cref="Upload"/>
/// (on the window's thread) turns it into the font to draw with; <see cref="Discard"/> frees it unused.
/// </summary>
internal sealed unsafe class RasterisedFace
{
    /// <summary>Empty pixels around each glyph in the atlas, so neighbours never bleed into one another when scaled.</summary>
    private const int GlyphPadding = 4;

    private readonly int _size;
    private readonly int _glyphCount;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private RasterisedFace(int size, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        _size = size;
        _glyphCount = glyphCount;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    /// <summary>The face in a .ttf or .otf file at a pixel size; none when the file cannot be read or holds no font.</summary>
    public static RasterisedFace? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = RegularFile.ReadAll(path, RegularFile.MaxFontBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        // The rasteriser follows the file's offsets unchecked; the very bytes it is given are checked first.
        if (FontFileCheck.Check(file) is not null) return null;

        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
        if (glyphs is null) return null;

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // Each glyph keeps its picture cut from the atlas, as a font loaded in one go does (drawing text into images reads it).
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new RasterisedFace(size, codepoints.Length, glyphs, recs, WithMipmaps(atlas));
    }

    /// <summary>The atlas with its mip levels made here; an atlas of a format without plain bytes per channel is left to the GPU.</summary>
    private static Image WithMipmaps(Image atlas)
    {
        var channels = atlas.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8 => 3,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (channels == 0 || atlas.Mipmaps != 1) return atlas;
        var bytes = MipChain.TotalBytes(atlas.Width, atlas.Height, channels);
        var levels = Raylib.MemAlloc((uint)bytes);
        if (levels is null) return atlas;
        MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * channels), atlas.Width, atlas.Height, channels,
            new Span<byte>(levels, bytes));
        var mipmapped = atlas;
        mipmapped.Data = levels;
        mipmapped.Mipmaps = MipChain.LevelCount(atlas.Width, atlas.Height);
        Raylib.UnloadImage(atlas);
        return mipmapped;
    }

    /// <summary>The font as it will be once uploaded, without its texture: enough to look up glyphs and measure them.</summary>
    public Font Layout => new()
    {
        BaseSize = _size,
        GlyphCount = _glyphCount,
        GlyphPadding = GlyphPadding,
        Recs = _recs,
        Glyphs = _glyphs,
    };

    /// <summary>Uploads the atlas with its mip levels (smooth at every size) and hands over the glyphs; call once, on the window's thread.</summary>
    public Font Upload()
    {
        if (_glyphs is null) throw new InvalidOperationException("This face was already uploaded or discarded.");
        var texture = Raylib.LoadTextureFromImage(_atlas);
        if (texture.Id != 0 && texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref texture);
        if (texture.Id != 0) Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _glyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees a face that will not be uploaded (the window did not open).</summary>
    public void Discard()
    {
        if (_glyphs is null) return;
        Raylib.UnloadImage(_atlas);
        Raylib.UnloadFontData(_glyphs, _glyphCount);
        Raylib.MemFree(_recs);
        _glyphs = null;
        _recs = null;
    }
}
