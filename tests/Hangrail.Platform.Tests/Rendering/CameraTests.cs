/*
 * Checks how cameras map between world and screen, which camera counts as the first active one, in
 * what order cameras draw and which layers they see. The constructor starts a headless host and
 * gives its display a fixed portrait size, and the expected pixel values follow from that size.
 * MakeCamera then adds cameras to the running engine, where the tests find them again through
 * Camera.FirstActive and RenderWorld.Current.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Rendering;

namespace Hangrail.Platform.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public CameraTests()
    {
        // At 540 by 960 the centre is (270, 480) and the aspect is 0.5625.
        _host.Engine.Display.Width = 540;
        _host.Engine.Display.Height = 960;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The position and rotation are nullable because neither Vector3.Zero nor Quaternion.Identity
    /// can be a default argument, and a default quaternion is all zeros and no identity. Left out,
    /// they give a camera at the origin looking along +z.
    /// </summary>
    private static Camera MakeCamera(string name = "cam", Vector3? position = null, Quaternion? rotation = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position ?? Vector3.Zero;
        obj.Transform.Rotation = rotation ?? Quaternion.Identity;
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void Screen_points_have_the_origin_at_the_bottom_left_and_right_is_plus_x()
    {
        var cam = MakeCamera();
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        // The third component is the distance along the view axis in world units, not a depth
        // scaled to 0..1.
        Assert.Equal(10f, centre.Z, 4);

        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 10));
        Assert.True(right.X > 270f, $"a point to the right lands at x {right.X}");
        Assert.True(up.Y > 480f, $"a point above lands at y {up.Y}");

        // The top edge of the view is half the vertical field of view above the axis.
        var top = cam.WorldToScreenPoint(new Vector3(0, 10f * MathF.Tan(30f * MathUtil.Deg2Rad), 10));
        // At distance 10 the point is 10 × tan 30° = 5.77 up and lands on the top edge, which
        // fixes the default vertical field of view at 60 degrees.
        Assert.Equal(960f, top.Y, 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0f, "a point behind the camera has a negative distance");
    }

    [Fact]
    public void A_turned_camera_sees_its_own_right_on_the_right()
    {
        // Yawed 90 degrees, the camera looks along +x and its right is −z.
        var cam = MakeCamera(rotation: MathUtil.Euler(0, 90, 0));
        var ahead = cam.WorldToScreenPoint(new Vector3(10, 0, 0));
        Assert.Equal(270f, ahead.X, 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 0, -2)).X > 270f);
    }

    /// <summary>
    /// The number is a field of view in degrees for the perspective rows and half the view's height
    /// in world units for the orthographic one.
    /// </summary>
    [Theory]
    [InlineData(false, 60f)]
    [InlineData(false, 100f)]
    [InlineData(true, 4f)]
    public void Screen_to_world_undoes_world_to_screen(bool orthographic, float fovOrSize)
    {
        var cam = MakeCamera(position: new Vector3(3, 8, -12), rotation: MathUtil.Euler(32, 10, 0));
        cam.orthographic = orthographic;
        if (orthographic) cam.orthographicSize = fovOrSize;
        else cam.FieldOfView = fovOrSize;
        // The points lie at different distances in front of the camera. The screen point carries
        // that distance in Z, without which the way back would be ambiguous.
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(-4, 1, 20), new Vector3(6, -2, 3) })
        {
            var s = cam.WorldToScreenPoint(p);
            var back = cam.ScreenToWorldPoint(s);
            Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} went to {s} and came back as {back}");
        }
    }

    [Fact]
    public void Projection_follows_the_display_size()
    {
        var cam = MakeCamera();
        cam.orthographic = true;
        cam.orthographicSize = 5f;
        var p = new Vector3(2, 5, 10);
        // The point is 5 units up, equal to the orthographic half height, so it lies on the top
        // edge.
        Assert.Equal(960f, cam.WorldToScreenPoint(p).Y, 2);
        // Resized after the camera has already projected a point, so a projection kept from the
        // old size would show up here.
        _host.Engine.Display.Width = 1080;
        _host.Engine.Display.Height = 1920;
        var s = cam.WorldToScreenPoint(p);
        Assert.Equal(1920f, s.Y, 2);
        // Half height is 5 units, so half width is 5 × aspect: 2 units right of centre is 540 + 2 / (5 × 0.5625) × 540.
        Assert.Equal(540f + 2f / (5f * 0.5625f) * 540f, s.X, 1);
    }

    [Fact]
    public void The_first_active_camera_is_the_earliest_created_one_that_is_active_and_enabled()
    {
        Assert.Null(Camera.FirstActive);
        var a = MakeCamera("a");
        var b = MakeCamera("b");
        Assert.Same(a, Camera.FirstActive);
        // No step follows the switches of active and enabled, so the answer must change at once.
        // Only the destruction further down is given a step.
        a.Owner.SetActive(false);
        Assert.Same(b, Camera.FirstActive);
        a.Owner.SetActive(true);
        a.Enabled = false;
        Assert.Same(b, Camera.FirstActive);
        a.Enabled = true;
        EngineObject.Destroy(a.Owner);
        _host.Step();
        Assert.Same(b, Camera.FirstActive);

        // A camera that starts inactive joins when it is first activated.
        var hidden = new SceneObject("hidden");
        // Must come before the camera is added, so that the camera has never been active when the
        // list is checked.
        hidden.SetActive(false);
        var c = hidden.AddComponent<Camera>();
        Assert.DoesNotContain(c, RenderWorld.Current.Cameras);
        // The older camera would otherwise stay first and hide whether the new one had joined.
        b.Enabled = false;
        hidden.SetActive(true);
        Assert.Same(c, Camera.FirstActive);
    }

    [Fact]
    public void Cameras_draw_by_depth_then_creation_order_and_see_the_layers_of_their_mask()
    {
        var a = MakeCamera("a");
        var b = MakeCamera("b");
        var c = MakeCamera("c");
        // Two cameras tie at depth 1, so their creation order has to settle it, while the lowest
        // depth draws first.
        a.depth = 1;
        b.depth = -1;
        c.depth = 1;
        var order = new List<Camera>();
        RenderWorld.Current.GetCamerasInDrawOrder(order);
        Assert.Equal(new[] { b, a, c }, order);

        a.cullingMask = (1 << 5) | (1 << 0);
        Assert.True(a.Sees(0));
        Assert.True(a.Sees(5));
        Assert.False(a.Sees(4));
        // Bit 31 makes the mask negative, so a layer test written as "greater than zero" would
        // fail here.
        a.cullingMask = 1 << 31;
        Assert.True(a.Sees(31));
        Assert.True(b.Sees(17)); // everything by default
        // Shifts wrap at 32, so a layer out of range must not read as layer 0 or 31.
        Assert.False(b.Sees(32));
        Assert.False(b.Sees(-1));
    }
}
