using Raylib_cs;

namespace Hangrail.EndToEnd.Tests.Play;

/// <summary>How much two screenshots of the same size differ.</summary>
public static class ScreenshotCompare
{
    /// <summary>The share of pixels (0..1) where some colour channel differs by more than a faint shade.</summary>
    public static double ChangedShare(string a, string b)
    {
        var first = Raylib.LoadImage(a);
        var second = Raylib.LoadImage(b);
        try
        {
            Assert.True(first.Width > 0 && second.Width > 0, $"unreadable screenshot {a} or {b}");
            Assert.True(first.Width == second.Width && first.Height == second.Height, $"{a} and {b} differ in size");
            var changed = 0;
            // Every second pixel in each direction is plenty to see whether a screen changed.
            var looked = 0;
            for (var y = 0; y < first.Height; y += 2)
                for (var x = 0; x < first.Width; x += 2)
                {
                    var p = Raylib.GetImageColor(first, x, y);
                    var q = Raylib.GetImageColor(second, x, y);
                    looked++;
                    if (Math.Abs(p.R - q.R) > 24 || Math.Abs(p.G - q.G) > 24 || Math.Abs(p.B - q.B) > 24) changed++;
                }
            return (double)changed / looked;
        }
        finally
        {
            Raylib.UnloadImage(first);
            Raylib.UnloadImage(second);
        }
    }
}
