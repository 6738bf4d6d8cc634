using System.Numerics;
using Hangrail.Desktop.Drawing;
using Hangrail.Desktop.Fonts;
using Hangrail.Platform.UI;
using Raylib_cs;
using EColor = Hangrail.Platform.Core.Color;

namespace Hangrail.Desktop.Window;

/// <summary>
/// A maker's notice over the game (an authoring error in a file saved while the game runs): a dark card across the
/// top of the window with the heading and the lines under it, the game still running and drawn beneath.
/// </summary>
internal sealed class NoticeOverlay
{
    private static readonly EColor Card = EColor.FromHex("#8C1F2BEB");
    private static readonly EColor Outline = EColor.FromHex("#3A0C12");
    private readonly HostFonts _fonts;
    private readonly ShapeTessellator _shapes = new();
    private readonly List<TextLine> _lines = new();

    public NoticeOverlay(HostFonts fonts) => _fonts = fonts;

    public void Draw(string? notice, int width, int height)
    {
        if (notice is null) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var flip = UIRenderer.ScreenFlip(height);
        var unit = MathF.Min(width / 1080f, height / 1920f);
        var card = new Rect(24f * unit, height - 24f * unit - 1000f * unit, width - 48f * unit, 1000f * unit);
        Fill(card, 36f * unit, flip);
        var heading = new Rect(card.X + 40f * unit, card.Y + card.Height - 130f * unit, card.Width - 80f * unit, 100f * unit);
        Write("CONTENT ERROR", 64f * unit, heading, bold: true, TextAlignment.Center, flip);
        var body = new Rect(card.X + 40f * unit, card.Y + 30f * unit, card.Width - 80f * unit, card.Height - 180f * unit);
        Write(notice, 34f * unit, body, bold: false, TextAlignment.TopLeft, flip);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Fill(Rect rect, float radius, Matrix4x4 flip)
    {
        _shapes.Build(ImageShape.RoundedRectangle, rect, radius, ImageFill.Whole(rect));
        var c = Colors.ToBytes(Card);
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

    private void Write(string text, float size, Rect area, bool bold, TextAlignment alignment, Matrix4x4 flip)
    {
        TextLayout.Layout(text, size, bold, wrap: true, area, alignment, _fonts.Measurer, _lines);
        GlyphDrawer.DrawLines(_fonts.Face(bold), _lines, size, flip, threeD: false, Colors.ToBytes(EColor.White), Colors.ToBytes(Outline), size * 0.05f);
    }
}
