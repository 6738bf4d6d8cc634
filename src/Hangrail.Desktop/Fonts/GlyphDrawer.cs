using System.Numerics;
using Hangrail.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Hangrail.Desktop.Fonts;

/// <summary>
/// Draws laid-out text lines glyph by glyph into the current batch, through a matrix from the text's local space
/// (x right, y up) to the batch's space: screen pixels for the UI, world units inside a 3D pass. Going through one
/// matrix lets rotated and scaled UI text and world text share the code, and nothing is allocated per character.
/// </summary>
internal static unsafe class GlyphDrawer
{
    // Offsets of the outline copies, as unit directions: eight for thin outlines, sixteen for thick ones.
    private static readonly Vector2[] Ring8 = MakeRing(8);
    private static readonly Vector2[] Ring16 = MakeRing(16);

    public static void DrawLines(FontFace face, IReadOnlyList<TextLine> lines, float fontSize, Matrix4x4 toTarget, bool threeD,
        RColor color, RColor outline, float outlineWidth)
    {
        if (fontSize <= 0f || lines.Count == 0) return;
        Rlgl.SetTexture(face.Font.Texture.Id);
        if (outlineWidth > 0f && outline.A > 0)
        {
            var ring = outlineWidth * ScaleOf(toTarget) > 3f ? Ring16 : Ring8;
            foreach (var dir in ring)
                for (var i = 0; i < lines.Count; i++)
                    DrawLine(face, lines[i], fontSize, dir * outlineWidth, toTarget, threeD, outline);
        }
        for (var i = 0; i < lines.Count; i++) DrawLine(face, lines[i], fontSize, Vector2.Zero, toTarget, threeD, color);
        Rlgl.SetTexture(0);
    }

    private static void DrawLine(FontFace face, TextLine line, float fontSize, Vector2 offset, Matrix4x4 m, bool threeD, RColor color)
    {
        var font = face.Font;
        var text = line.Text;
        var k = fontSize / font.BaseSize;
        var pad = font.GlyphPadding;
        var textTop = line.Position.Y + line.Height - (line.Height - fontSize) * 0.5f + offset.Y;
        var pen = line.Position.X + offset.X;
        var texW = (float)font.Texture.Width;
        var texH = (float)font.Texture.Height;
        for (var i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(text[i], text[++i]);
            var index = face.GlyphIndex(codepoint);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t' && rec.Width > 0f)
            {
                var left = pen + (glyph.OffsetX - pad) * k;
                var right = left + (rec.Width + 2 * pad) * k;
                var top = textTop - (glyph.OffsetY - pad) * k;
                var bottom = top - (rec.Height + 2 * pad) * k;
                var u0 = (rec.X - pad) / texW;
                var v0 = (rec.Y - pad) / texH;
                var u1 = (rec.X + rec.Width + pad) / texW;
                var v1 = (rec.Y + rec.Height + pad) / texH;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Corner(m, threeD, left, top, u0, v0);
                Corner(m, threeD, left, bottom, u0, v1);
                Corner(m, threeD, right, bottom, u1, v1);
                Corner(m, threeD, right, top, u1, v0);
                Rlgl.End();
            }
            pen += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width + glyph.OffsetX) * k;
        }
    }

    private static void Corner(Matrix4x4 m, bool threeD, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        Rlgl.TexCoord2f(u, v);
        if (threeD) Rlgl.Vertex3f(p.X, p.Y, p.Z);
        else Rlgl.Vertex2f(p.X, p.Y);
    }

    private static float ScaleOf(Matrix4x4 m) => new Vector3(m.M11, m.M12, m.M13).Length();

    private static Vector2[] MakeRing(int n)
    {
        var ring = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var a = 2f * MathF.PI * i / n;
            ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return ring;
    }
}
