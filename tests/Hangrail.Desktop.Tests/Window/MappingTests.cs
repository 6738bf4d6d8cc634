/*
 * Checks the plain calculations around the window: its size on a screen, pointer and drawing
 * coordinates, touch echoes, texture paths and screenshot names. Each test calls static methods
 * directly and opens no host. The screenshot test writes to a temporary folder, which it removes
 * itself.
 */
using System.Numerics;
using Hangrail.Desktop.Drawing;
using Hangrail.Desktop.Window;

namespace Hangrail.Desktop.Tests.Window;

public sealed class MappingTests
{
    /// <summary>
    /// For 540 x 960 on 1280 x 1024 the height limit is 0.9 * 1024 = 921.6, a scale of 0.96, and
    /// 518.4 x 921.6 is cut to 518 x 921. On the 1000 x 4000 screen the width is the limit: 900 of
    /// 1080, so 1600 of 1920.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    // A portrait window taller than the screen shrinks, keeping its shape, to 90 % of the screen's height.
    [InlineData(540, 960, 1280, 1024, 518, 921)]
    [InlineData(540, 960, 800, 600, 303, 540)]
    [InlineData(1080, 1920, 1000, 4000, 900, 1600)]
    // Some virtual displays report no monitor size: the asked size stays.
    [InlineData(540, 960, 0, 0, 540, 960)]
    public void The_window_is_scaled_down_to_fit_the_screen(int w, int h, int mw, int mh, int fw, int fh) =>
        Assert.Equal((fw, fh), WindowFit.Fit(w, h, mw, mh));

    [Fact]
    public void Window_and_engine_screen_points_are_mirrored_in_height()
    {
        // The window's top-left pixel is the engine's top edge; its bottom row is the engine's bottom.
        Assert.Equal(new Vector2(0f, 960f), PointerMapping.ToEngine(new Vector2(0f, 0f), 960));
        Assert.Equal(new Vector2(540f, 0f), PointerMapping.ToEngine(new Vector2(540f, 960f), 960));
        Assert.Equal(new Vector2(100f, 700f), PointerMapping.ToEngine(new Vector2(100f, 260f), 960));

        // Drawing goes back the other way, so a point survives the round trip.
        var flip = UIRenderer.ScreenFlip(960f);
        // The flip gives y = 960 - 700 = 260, the row the pointer mapping above started from.
        var drawn = Vector3.Transform(new Vector3(100f, 700f, 0f), flip);
        Assert.Equal(new Vector2(100f, 260f), new Vector2(drawn.X, drawn.Y));
    }

    /// <summary>
    /// An echo needs both a held button and a touch near the mouse. The cases fix the answer at the
    /// same point and at 190 units apart, not the limit between them.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 10f, 10f, true, true)]
    [InlineData(10f, 10f, 10f, 10f, false, false)]
    [InlineData(10f, 10f, 200f, 10f, true, false)]
    public void The_touch_copy_of_a_held_mouse_is_left_out(float tx, float ty, float mx, float my, bool held, bool echo) =>
        Assert.Equal(echo, PointerMapping.IsMouseEcho(new Vector2(tx, ty), new Vector2(mx, my), held));

    /// <summary>
    /// The path is judged after its dots are resolved: "a/../b.png" contains ".." but ends inside
    /// the folder.
    /// </summary>
    [Theory]
    [InlineData("textures/gem.png", "/c/textures/gem.png")]
    [InlineData("a/../b.png", "/c/b.png")]
    [InlineData("../secret.png", null)]
    [InlineData("textures/../../x.png", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("", null)]
    public void Texture_paths_stay_inside_the_content_folder(string contentPath, string? file) =>
        Assert.Equal(file, TextureCache.Resolve("/c", contentPath));

    [Fact]
    public void F12_screenshots_never_overwrite_an_earlier_one()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hangrail-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            // One fixed time for both calls makes the names collide; writing the first file is
            // what forces the "-2". That write also needs the screenshots folder to exist by then.
            var now = new DateTime(2026, 5, 1, 9, 30, 5);
            var first = Screenshots.NextInDataDirectory(dir, now);
            File.WriteAllText(first, "");
            var second = Screenshots.NextInDataDirectory(dir, now);
            Assert.Equal(Path.Combine(dir, "screenshots", "hangrail-20260501-093005.png"), first);
            Assert.Equal(Path.Combine(dir, "screenshots", "hangrail-20260501-093005-2.png"), second);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
