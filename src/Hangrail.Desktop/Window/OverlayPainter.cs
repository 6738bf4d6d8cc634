using System.Numerics;
using Hangrail.Desktop.Drawing;
using Hangrail.Desktop.Fonts;
using Hangrail.Platform.UI;
using Raylib_cs;
using EColor = Hangrail.Platform.Core.Color;

namespace Hangrail.Desktop.Window;

/// <summary>
/// Draws the host's own overlays (the stand-in advert, a maker's notice) straight in window pixels, over the game's
/// picture: filled shapes and outlined text. Its tessellation and line buffers are kept, so a frame allocates nothing.
/// </summary>
internal sealed class OverlayPainter
{
    private readonly ShapeTessellator _shapes = new();
    private readonly List<TextLine> _lines = new();
    private readonly HostFonts _fonts;

    public OverlayPainter(HostFonts fonts) => _fonts = fonts;

    public void Fill(ImageShape shape, Rect rect, float radius, EColor color, Matrix4x4 flip)
    {
        _shapes.Build(shape, rect, radius, ImageFill.Whole(rect));
        var c = Colors.ToBytes(color);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        var corners = _shapes.Corners;
        for (var i = 0; i < corners.Count; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (var k = 0; k < 4; k++)
            {
                var p = Vector3.Transform(new Vector3(corners[i + Math.Min(k, 2)], 0f), flip);
                Rlgl.Vertex2f(p.X, p.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>White text wrapped into <paramref name="area"/>, outlined in <paramref name="outline"/> by <paramref name="outlineShare"/> of its size.</summary>
    public void Write(string text, float size, Rect area, bool bold, TextAlignment alignment, EColor outline, float outlineShare, Matrix4x4 flip)
    {
        TextLayout.Layout(text, size, bold, wrap: true, area, alignment, _fonts.Measurer, _lines);
        GlyphDrawer.DrawLines(_fonts.Face(bold), _lines, size, flip, threeD: false, Colors.ToBytes(EColor.White), Colors.ToBytes(outline), size * outlineShare);
    }
}
