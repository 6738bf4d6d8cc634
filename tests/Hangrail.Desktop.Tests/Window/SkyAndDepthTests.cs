/*
 * Renders small scenes through a window host and checks single pixels of a saved frame. Each test
 * builds a camera and boxes, gets a picture from Shoot, checks points with Near and unloads the
 * image in a finally block. The sky test compares the top and bottom of the view with a box in the
 * middle, the order test makes two boxes in either order, and the blending test lays a half-clear
 * box or UI image over an opaque wall.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.UI;
using Raylib_cs;
using EColor = Hangrail.Platform.Core.Color;
using Image = Hangrail.Platform.UI.Image;
using Material = Hangrail.Platform.Rendering.Material;

namespace Hangrail.Desktop.Tests.Window;

/// <summary>The sky's one clear, the near-to-far order of opaque pieces and the blending of clear ones after them, as the window shows them.</summary>
public sealed class SkyAndDepthTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and theory row, so each gets a directory of its own
    /// and the fixed picture name cannot clash.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hangrail-sky-" + Guid.NewGuid().ToString("N"));

    public SkyAndDepthTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowTheory]
    // Looking down, the camera sees only haze: one clear of the horizon colour, nothing of the top colour.
    [InlineData(60f, 0x80, 0x30, 0x30, 0x80, 0x30, 0x30)]
    // Looking up past the gradient's top, the top colour is at the top and the haze at the bottom.
    [InlineData(-10f, 0x20, 0x40, 0xC0, 0x80, 0x30, 0x30)]
    public void The_sky_shows_the_colours_the_camera_sees_and_leaves_the_depth_clear(float pitchDegrees, int tr, int tg, int tb, int br, int bg, int bb)
    {
        using var host = new DesktopHost(null, new DesktopHostOptions { Width = 300, Height = 400, VSync = false });
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.clearMode = CameraClearMode.Sky;
        // A positive pitch turns +Z towards -Y, which is down. With a view 60 degrees high, pitch
        // 60 puts even the top edge 30 degrees below the horizon, while -10 spans from 20 below to
        // 40 above.
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, pitchDegrees * MathF.PI / 180f, 0f);
        var lighting = new SceneObject("lighting").AddComponent<SceneLighting>();
        lighting.skyTopColor = EColor.FromHex("#2040C0");
        lighting.skyHorizonColor = EColor.FromHex("#803030");
        // A box straight ahead: drawn over the sky, so the depth buffer was cleared with it.
        Box("ahead", Vector3.Transform(new Vector3(0f, 0f, 6f), camera.Transform.Rotation), "#00FF00");

        var shot = Shoot(host);
        try
        {
            Near(tr, tg, tb, Raylib.GetImageColor(shot, 150, 2));
            Near(br, bg, bb, Raylib.GetImageColor(shot, 150, 397));
            Near(0x00, 0xFF, 0x00, Raylib.GetImageColor(shot, 150, 200));
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_nearer_box_is_in_front_whichever_was_made_first(bool nearFirst)
    {
        using var host = new DesktopHost(null, new DesktopHostOptions { Width = 300, Height = 400, VSync = false });
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.clearMode = CameraClearMode.SolidColor;
        camera.backgroundColor = EColor.FromHex("#000000");
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        // A small near box in front of a wide far one: the far one shows around it.
        void NearBox() => Box("near", new Vector3(0f, 0f, -2f), "#FF0000");
        // Its front face is at z 0, 5 units from the camera, where a unit is about 69 pixels: half
        // its width is 3 units, some 208 pixels, more than the 150 from the centre to the window's
        // side.
        void FarBox() => Box("far", new Vector3(0f, 0f, 3f), "#0000FF", scale: 6f);
        if (nearFirst) { NearBox(); FarBox(); }
        else { FarBox(); NearBox(); }

        var shot = Shoot(host);
        try
        {
            Assert.Equal(2, host.DrawnPieces);
            Near(0xFF, 0x00, 0x00, Raylib.GetImageColor(shot, 150, 200));
            // The near box's front is 2.5 units away, where a unit is about 139 pixels, so it
            // covers roughly x 81 to 219 and leaves 40 to the far box.
            Near(0x00, 0x00, 0xFF, Raylib.GetImageColor(shot, 40, 200));
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_half_clear_piece_or_picture_mixes_with_the_opaque_one_behind_it(bool picture)
    {
        using var host = new DesktopHost(null, new DesktopHostOptions { Width = 300, Height = 400, VSync = false });
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.clearMode = CameraClearMode.SolidColor;
        camera.backgroundColor = EColor.FromHex("#000000");
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        // The opaque pieces go without blending; what is drawn after them must have it again.
        Box("wall", new Vector3(0f, 0f, 3f), "#0000FF", scale: 6f);
        var halfRed = new EColor(1f, 0f, 0f, 0.5f);
        if (picture)
        {
            var canvas = new SceneObject("canvas").AddComponent<Canvas>();
            var rect = new SceneObject("pane").AddComponent<RectTransform>();
            rect.SetParent(canvas.Transform, keepWorldPose: false);
            // Measured from the canvas's lower left corner, the pane covers 100 to 200 across and
            // 150 to 250 up, so the centre pixel is inside it and x 40 is not.
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(100f, 150f);
            rect.SizeDelta = new Vector2(100f, 100f);
            rect.Owner.AddComponent<Image>().color = halfRed;
        }
        else Box("pane", new Vector3(0f, 0f, -2f), "#FF0000").Material = new Material(halfRed, lit: false);

        var shot = Shoot(host);
        try
        {
            // Half red over full blue: 0.5 x 255 is about 128, or 0x80, in each of the two
            // channels.
            Near(0x80, 0x00, 0x80, Raylib.GetImageColor(shot, 150, 200));
            Near(0x00, 0x00, 0xFF, Raylib.GetImageColor(shot, 40, 200));
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    private Raylib_cs.Image Shoot(DesktopHost host)
    {
        var file = Path.Combine(_dir, "shot.png");
        host.RunFrame();
        // The request is met by the frame run after it, so that frame must come before
        // LastScreenshot is read.
        host.RequestScreenshot(file);
        host.RunFrame();
        Assert.True(host.LastScreenshot?.Saved, host.LastScreenshot?.Error);
        return Raylib.LoadImage(file);
    }

    /// <summary>
    /// Returns the renderer so that a caller can replace the opaque material, as the half-clear
    /// pane does.
    /// </summary>
    private static MeshRenderer Box(string name, Vector3 position, string color, float scale = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(scale);
        obj.AddComponent<MeshFilter>().primitive = PrimitiveShape.Cube;
        var renderer = obj.AddComponent<MeshRenderer>();
        // Unlit, so the pixels show the given colour itself and can be compared with it directly.
        renderer.Material = new Material(EColor.FromHex(color), lit: false);
        return renderer;
    }

    private static void Near(int r, int g, int b, Raylib_cs.Color actual)
    {
        const int tolerance = 8;
        Assert.True(Math.Abs(actual.R - r) <= tolerance && Math.Abs(actual.G - g) <= tolerance && Math.Abs(actual.B - b) <= tolerance,
            $"expected about ({r}, {g}, {b}), found ({actual.R}, {actual.G}, {actual.B})");
    }
}
