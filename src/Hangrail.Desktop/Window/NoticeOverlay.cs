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
    private readonly OverlayPainter _painter;

    public NoticeOverlay(HostFonts fonts) => _painter = new OverlayPainter(fonts);

    public void Draw(string? notice, int width, int height)
    {
        if (notice is null) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var flip = UIRenderer.ScreenFlip(height);
        var unit = MathF.Min(width / 1080f, height / 1920f);
        var card = new Rect(24f * unit, height - 24f * unit - 1000f * unit, width - 48f * unit, 1000f * unit);
        _painter.Fill(ImageShape.RoundedRectangle, card, 36f * unit, Card, flip);
        var heading = new Rect(card.X + 40f * unit, card.Y + card.Height - 130f * unit, card.Width - 80f * unit, 100f * unit);
        Write("CONTENT ERROR", 64f * unit, heading, bold: true, TextAlignment.Center, flip);
        var body = new Rect(card.X + 40f * unit, card.Y + 30f * unit, card.Width - 80f * unit, card.Height - 180f * unit);
        Write(notice, 34f * unit, body, bold: false, TextAlignment.TopLeft, flip);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Write(string text, float size, Rect area, bool bold, TextAlignment alignment, Matrix4x4 flip) =>
        _painter.Write(text, size, area, bold, alignment, Outline, 0.05f, flip);
}
