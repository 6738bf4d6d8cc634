/*
 * Both overloads pass each channel through one rounding and clamping helper; the second scales
 * opacity first.
 */
using EColor = Hangrail.Platform.Core.Color;
using RColor = Raylib_cs.Color;

namespace Hangrail.Desktop.Drawing;

/// <summary>Engine colours (0..1 floats) to the window's 8-bit colours.</summary>
internal static class Colors
{
    public static RColor ToBytes(EColor c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public static RColor ToBytes(EColor c, float alpha) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alpha));

    /// <summary>
    /// Clamping precedes the narrowing cast: 1.2 gives 306, then 255, where the bare cast would
    /// wrap to 50.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
