using System.Globalization;
using System.Numerics;
using Hangrail.Desktop.Drawing;
using Hangrail.Desktop.Fonts;
using Hangrail.Platform.Input;
using Hangrail.Platform.Sdk;
using Hangrail.Platform.UI;
using Raylib_cs;
using EColor = Hangrail.Platform.Core.Color;

namespace Hangrail.Desktop.Window;

/// <summary>
/// The stand-in advert: while the ads-and-analytics stand-in has one open, a full-screen placeholder covers the game,
/// the game gets no pointer or key input, and a click or tap closes it (it also closes itself when its time is up).
/// </summary>
internal sealed class AdvertOverlay
{
    private static readonly EColor Shade = EColor.FromHex("#2B1330EB");
    private static readonly EColor Card = EColor.FromHex("#7C5CFF");
    private static readonly EColor Outline = EColor.FromHex("#5B2A4F");

    private readonly OverlayPainter _painter;
    private int _shownSeconds = -1;
    private bool _swallowPointer;
    private string _countdown = "";

    public AdvertOverlay(HostFonts fonts) => _painter = new OverlayPainter(fonts);

    private static Interstitial? Open => AdsAnalytics.Current is { IsOpen: true } ad ? ad : null;

    /// <summary>Whether an advert covers the game now (its countdown changes the picture).</summary>
    public bool Showing => Open is not null;

    /// <summary>Takes this frame's input: a press closes the advert, and nothing reaches the game while one is up.</summary>
    public void FilterInput(InputFrame input, bool pressedThisFrame)
    {
        var ad = Open;
        if (ad is not null)
        {
            if (pressedThisFrame)
            {
                ad.Close();
                // The press that closed the advert is the advert's: the game sees the pointer again once it is lifted.
                _swallowPointer = true;
            }
            input.ClearKeys();
            input.ClearPad();
            input.Scroll = 0f;
            ClearPointer(input);
            return;
        }
        if (!_swallowPointer) return;
        if (!input.MouseButtons[0] && input.TouchCount == 0) _swallowPointer = false;
        else ClearPointer(input);
    }

    private static void ClearPointer(InputFrame input)
    {
        Array.Clear(input.MouseButtons);
        input.ClearTouches();
    }

    public void Draw(int width, int height)
    {
        var ad = Open;
        if (ad is null) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var flip = UIRenderer.ScreenFlip(height);
        var unit = MathF.Min(width / 1080f, height / 1920f);

        _painter.Fill(ImageShape.Rectangle, new Rect(0f, 0f, width, height), 0f, Shade, flip);
        var card = new Rect(width * 0.5f - 420f * unit, height * 0.5f - 260f * unit, 840f * unit, 520f * unit);
        _painter.Fill(ImageShape.RoundedRectangle, card, 60f * unit, Card, flip);

        var seconds = Math.Max(0, (int)MathF.Ceiling(ad.Duration - ad.Elapsed));
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _countdown = "Click to close  ·  " + seconds.ToString(CultureInfo.InvariantCulture);
        }
        Write("ADVERTISEMENT", 96f * unit, new Rect(card.X, card.Y + card.Height * 0.55f, card.Width, card.Height * 0.35f), flip);
        Write(_countdown, 52f * unit, new Rect(card.X, card.Y + card.Height * 0.1f, card.Width, card.Height * 0.35f), flip);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Write(string text, float size, Rect area, Matrix4x4 flip) =>
        _painter.Write(text, size, area, bold: true, TextAlignment.Center, Outline, 0.07f, flip);
}
