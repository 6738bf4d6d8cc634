using System.Runtime.CompilerServices;

namespace Hangrail.Desktop.Drawing;

/// <summary>
/// The mip levels of an image with one byte per channel, made on the CPU so that any thread can make them, not
/// only the window's: each level halves the one above (never below one pixel) by averaging 2 x 2 pixels, as the
/// GPU's own mip-mapping does, down to 1 x 1. The levels lie one after another, the way a texture upload reads them.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels reach 1 x 1, the top one included.</summary>
    public static int LevelCount(int width, int height)
    {
        var count = 1;
        for (var size = Math.Max(width, height); size > 1; size >>= 1) count++;
        return count;
    }

    /// <summary>The bytes of all levels together.</summary>
    public static int TotalBytes(int width, int height, int channels)
    {
        var total = 0;
        var levels = LevelCount(width, height);
        for (var level = 0; level < levels; level++)
        {
            total += width * height * channels;
            (width, height) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
        }
        return total;
    }

    /// <summary>Writes the top level (<paramref name="top"/>) and every smaller one into <paramref name="levels"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Build(ReadOnlySpan<byte> top, int width, int height, int channels, Span<byte> levels)
    {
        if (top.Length != width * height * channels) throw new ArgumentException($"The top level holds {top.Length} bytes, not {width} x {height} x {channels}.", nameof(top));
        if (levels.Length < TotalBytes(width, height, channels)) throw new ArgumentException("Too little room for every level.", nameof(levels));
        top.CopyTo(levels);
        var source = 0;
        while (width > 1 || height > 1)
        {
            var w = Math.Max(1, width / 2);
            var h = Math.Max(1, height / 2);
            var target = source + width * height * channels;
            var above = levels.Slice(source, width * height * channels);
            var below = levels.Slice(target, w * h * channels);
            for (var y = 0; y < h; y++)
            {
                // A side already one pixel long is averaged with itself; an odd side's last pixel is left out.
                var row0 = Math.Min(2 * y, height - 1) * width;
                var row1 = Math.Min(2 * y + 1, height - 1) * width;
                for (var x = 0; x < w; x++)
                {
                    var x0 = Math.Min(2 * x, width - 1);
                    var x1 = Math.Min(2 * x + 1, width - 1);
                    var a = (row0 + x0) * channels;
                    var b = (row0 + x1) * channels;
                    var c = (row1 + x0) * channels;
                    var d = (row1 + x1) * channels;
                    var o = (y * w + x) * channels;
                    for (var ch = 0; ch < channels; ch++)
                        below[o + ch] = (byte)((above[a + ch] + above[b + ch] + above[c + ch] + above[d + ch] + 2) >> 2);
                }
            }
            source = target;
            width = w;
            height = h;
        }
    }
}
