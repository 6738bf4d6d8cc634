using System.Numerics;
using Hangrail.Desktop.Fonts;
using Hangrail.Platform.UI;
using Raylib_cs;
using EColor = Hangrail.Platform.Core.Color;
using Image = Hangrail.Platform.UI.Image;
using RColor = Raylib_cs.Color;
using Text = Hangrail.Platform.UI.Text;

namespace Hangrail.Desktop.Drawing;

/// <summary>
/// Draws the UI module's drawing walk over the 3D picture: canvases in sort order, elements in hierarchy order,
/// each with its canvas groups' alpha. Images are shapes (cut to their fill) or textures; texts use the host fonts.
/// Coordinates go from the engine's screen space (origin bottom left) to the window's (origin top left) here.
/// </summary>
internal sealed class UIRenderer
{
    private readonly ShapeTessellator _tessellator = new();
    private readonly HostFonts _fonts;
    private readonly TextureCache _textures;

    public UIRenderer(HostFonts fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public void Draw(UISystem ui, int screenHeight)
    {
        var items = ui.CollectDrawList();
        if (items.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // Mirrored elements (negative scale) keep their faces.
        Rlgl.DisableBackfaceCulling();
        var flip = ScreenFlip(screenHeight);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var alpha = item.Alpha * item.Color.a;
            if (alpha <= 0.002f) continue;
            var toScreen = item.RectTransform.LocalToWorld * flip;
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item, toScreen);
                    break;
                case Text text:
                    var lines = text.GetLines();
                    GlyphDrawer.DrawLines(_fonts.Face(text.style.bold), lines, text.style.FontSize, toScreen, threeD: false,
                        Colors.ToBytes(item.Color, item.Alpha), Colors.ToBytes(text.style.outlineColor, item.Alpha), text.style.OutlineWidth);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>From engine screen space (y up from the bottom) to window pixels (y down from the top).</summary>
    public static Matrix4x4 ScreenFlip(float screenHeight) =>
        Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, screenHeight, 0f);

    private void DrawImage(Image image, UIDrawItem item, Matrix4x4 toScreen)
    {
        var rect = image.RectTransform.Rect;
        var fill = FillOf(image, rect);
        _tessellator.Build(image.shape, rect, image.CornerRadius, fill);
        var corners = _tessellator.Corners;
        if (corners.Count == 0) return;

        Texture2D? texture = image.HasTexture ? _textures.Get(image.TexturePath) : null;
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        var baseColor = item.Color;
        var tones = _tessellator.Tones;
        for (var t = 0; t < tones.Count; t++)
        {
            var c = Colors.ToBytes(Tone(baseColor, tones[t]), item.Alpha);
            // Triangles go in as quads with the last corner twice: the batch keeps a texture only across one drawing mode,
            // and everything else it draws is quads.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (var k = 0; k < 4; k++)
            {
                var local = corners[t * 3 + Math.Min(k, 2)];
                var p = Vector3.Transform(new Vector3(local, 0f), toScreen);
                // The texture's first row is the picture's top.
                Rlgl.TexCoord2f((local.X - rect.X) / rect.Width, 1f - (local.Y - rect.Y) / rect.Height);
                Rlgl.Vertex2f(p.X, p.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static ImageFill FillOf(Image image, Rect rect)
    {
        if (image.imageType != ImageType.Filled) return ImageFill.Whole(rect);
        if (image.GetRadialFill(out var centre, out var start, out var sweep)) return ImageFill.Sector(rect, centre, start, sweep);
        return ImageFill.Strip(image.GetFillRect());
    }

    private static EColor Tone(EColor c, ShapeTone tone) => tone switch
    {
        ShapeTone.Light => EColor.Lerp(c, EColor.White, 0.35f).WithAlpha(c.a),
        ShapeTone.Glint => EColor.White.WithAlpha(c.a * 0.85f),
        _ => c,
    };
}
