using System.Numerics;
using Raylib_cs;

namespace Hangrail.Desktop.Window;

/// <summary>The window's icon, drawn by code: a white clothes hanger on a runway-pink disc.</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    private static readonly Vector4 Pink = new(0xFF / 255f, 0x5F / 255f, 0xA2 / 255f, 1f);
    private static readonly Vector4 White = Vector4.One;

    /// <summary>Gives the open window its icon.</summary>
    public static void Apply()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        try
        {
            for (var y = 0; y < Size; y++)
                for (var x = 0; x < Size; x++)
                {
                    var c = Pixel(new Vector2(x + 0.5f, y + 0.5f));
                    Raylib.ImageDrawPixel(ref image, x, y, new Color((byte)(c.X * 255f), (byte)(c.Y * 255f), (byte)(c.Z * 255f), (byte)(c.W * 255f)));
                }
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>One pixel's colour (straight alpha), y down; shapes get a one-pixel soft edge.</summary>
    public static Vector4 Pixel(Vector2 p)
    {
        var centre = new Vector2(Size / 2f);
        var disc = Coverage(Size / 2f - 1f - Vector2.Distance(p, centre));
        if (disc <= 0f) return Vector4.Zero;

        // The shoulder bar (a triangle's outline), the stem and the hook's open ring.
        Vector2 top = new(32f, 27f), left = new(12f, 45f), right = new(52f, 45f);
        var line = MathF.Min(Segment(p, top, left), MathF.Min(Segment(p, top, right), Segment(p, left, right)));
        line = MathF.Min(line, Segment(p, top, new Vector2(32f, 22f)));
        var hook = new Vector2(32f, 17f);
        var offset = p - hook;
        var angle = MathF.Atan2(offset.Y, offset.X);
        // The ring is open at its lower left, where a hook turns back.
        if (!(angle > MathF.PI * 0.5f && angle < MathF.PI * 0.95f)) line = MathF.Min(line, MathF.Abs(offset.Length() - 5f));
        var ink = Coverage(2.2f - line);

        var colour = Vector4.Lerp(Pink, White, ink);
        colour.W = disc;
        return colour;
    }

    private static float Coverage(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }
}
