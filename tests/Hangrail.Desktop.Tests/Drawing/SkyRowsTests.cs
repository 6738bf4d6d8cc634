using System.Numerics;
using Hangrail.Desktop.Drawing;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Rendering;

namespace Hangrail.Desktop.Tests.Drawing;

public sealed class SkyRowsTests
{
    [Theory]
    // Pitch in degrees (positive looks down); a 60 degree view 1000 rows high: 30 degrees above and below the middle.
    // Level: the horizon across the middle, the full sky colour above the window (40 degrees is beyond the view).
    [InlineData(0f, 500, true)]
    // Looking 20 degrees up: the horizon lower, by tan 20 / tan 30 of the half height.
    [InlineData(-20f, 815, false)]
    // Looking down 33 degrees, as the game's camera does: the horizon just above the window.
    [InlineData(33f, -62, true)]
    public void The_sky_meets_the_horizon_where_the_level_line_far_away_is_seen(float pitch, int horizonRow, bool skyAboveWindow)
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, pitch * MathF.PI / 180f, 0f);
        var (sky, horizon) = SceneRenderer.SkyRows(camera, 0.5625f, 1000);
        Assert.InRange(horizon, horizonRow - 2, horizonRow + 2);
        Assert.True(sky < horizon);
        Assert.Equal(skyAboveWindow, sky < 0);
    }

    [Fact]
    public void A_camera_looking_straight_down_spreads_the_gradient_over_the_window()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2f, 0f);
        Assert.Equal((0, 1000), SceneRenderer.SkyRows(camera, 1f, 1000));
    }
}
