/*
 * Opens real DesktopHost windows, builds small scenes in them and checks the result from outside:
 * pixels of a saved screenshot, the engine's mouse position, or the preferences file after
 * closing. The picture tests run a frame, request a screenshot, run another frame to have it
 * written, then load the file through Raylib and compare pixels with Near(). Pixel positions count
 * from the top left of a 300 by 400 window, while UI positions count from the bottom left, so rows
 * are worked out as 400 minus the UI height. Files go into a folder that each test instance
 * creates and deletes.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.Sdk;
using Hangrail.Platform.Storage;
using Hangrail.Platform.UI;
using Raylib_cs;
using EColor = Hangrail.Platform.Core.Color;
using Image = Hangrail.Platform.UI.Image;
using Material = Hangrail.Platform.Rendering.Material;
using Mesh = Hangrail.Platform.Rendering.Mesh;

namespace Hangrail.Desktop.Tests.Window;

/// <summary>The real window on the virtual display: what the screenshot shows, what the mouse reports, what closing saves.</summary>
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests apart, so one never reads a screenshot or preferences file left
    /// by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hangrail-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The caller must dispose the host. The pixel and mouse positions in the tests depend on this
    /// size, so changing it means working them out again.
    /// </summary>
    private DesktopHost Open() =>
        new(null, new DesktopHostOptions { Width = 300, Height = 400, VSync = false, DataDirectory = _dir });

    [WindowFact]
    public void The_screenshot_shows_the_culled_scene_under_the_ui_with_group_alpha()
    {
        using var host = Open();
        Assert.Equal((300, 400), (host.Engine.Display.Width, host.Engine.Display.Height));

        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        camera.clearMode = CameraClearMode.SolidColor;
        camera.backgroundColor = EColor.FromHex("#204060");
        // Every bit but bit 3 is set, so layer 3 is left out and layer 0 stays in.
        camera.cullingMask = ~(1 << 3);
        Box("red", Vector3.Zero, "#FF0000", layer: 0);
        // In front of the red box, but on a layer the camera leaves out.
        Box("hidden", new Vector3(0f, 0f, -2f), "#0000FF", layer: 3);
        // Behind the camera and far off to the side: out of view, so not drawn at all.
        Box("behind", new Vector3(0f, 0f, -9f), "#0000FF", layer: 0);
        Box("aside", new Vector3(40f, 0f, 0f), "#0000FF", layer: 0);

        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var group = new SceneObject("group").AddComponent<RectTransform>();
        group.SetParent(canvas.Transform, keepWorldPose: false);
        // Anchors at opposite corners with no extra size stretch the group over the whole canvas,
        // so the panel's offsets count from the window's corner.
        group.AnchorMin = Vector2.Zero;
        group.AnchorMax = Vector2.One;
        group.SizeDelta = Vector2.Zero;
        // Set on the parent to prove that it reaches the panel: green at half strength over
        // #204060 gives (0x20 / 2, (0x40 + 0xFF) / 2, 0x60 / 2), about (0x10, 0xA0, 0x30).
        group.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var panel = new SceneObject("panel").AddComponent<RectTransform>();
        panel.SetParent(group, keepWorldPose: false);
        // With anchors and pivot all at the bottom left, the panel covers x 10..70 and, counted
        // from the top, window rows 330..390.
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = Vector2.Zero;
        panel.AnchoredPosition = new Vector2(10f, 10f);
        panel.SizeDelta = new Vector2(60f, 60f);
        var image = panel.Owner.AddComponent<Image>();
        image.color = EColor.FromHex("#00FF00");
        image.shape = ImageShape.RoundedRectangle;
        // The arc's centre is at (22, 342) in window pixels. The pixel (11, 331) checked below
        // lies about 15 px from it, beyond the radius of 12, so it must show the background.
        image.CornerRadius = 12f;

        var file = Path.Combine(_dir, "shot.png");
        host.RunFrame();
        // The request only takes effect in a following frame, so the result is read after the next
        // RunFrame().
        host.RequestScreenshot(file);
        host.RunFrame();
        Assert.True(host.LastScreenshot?.Saved, host.LastScreenshot?.Error);
        // Only the red box counts: one box is masked out, two are out of view, and the UI panel is
        // not part of this number.
        Assert.Equal(1, host.DrawnPieces);

        var shot = Raylib.LoadImage(file);
        try
        {
            Assert.Equal((300, 400), (shot.Width, shot.Height));
            Near(0xFF, 0x00, 0x00, Raylib.GetImageColor(shot, 150, 200));
            Near(0x20, 0x40, 0x60, Raylib.GetImageColor(shot, 5, 5));
            // The panel sits 10 px from the bottom left (origin bottom left), half see-through.
            Near(0x10, 0xA0, 0x30, Raylib.GetImageColor(shot, 40, 360));
            // Its rounded corner lets the background through.
            Near(0x20, 0x40, 0x60, Raylib.GetImageColor(shot, 11, 331));
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    [WindowFact]
    public void The_mouse_reaches_the_engine_with_the_origin_at_the_bottom_left_and_closing_saves_the_preferences()
    {
        var prefsFile = Path.Combine(_dir, "prefs.json");
        // Not a using declaration, because closing is the step under test and must be over before
        // the file is read again below.
        var host = Open();
        try
        {
            var store = host.Engine.AddModule(new PreferenceStoreModule(PreferenceStore.Open(prefsFile))).Store;
            Raylib.SetMousePosition(50, 100);
            host.RunFrame();
            // The y axis is flipped: 100 px from the top of a 400 px window is 400 - 100 = 300
            // from the bottom.
            Assert.Equal(new Vector2(50f, 300f), host.Engine.Input.MousePosition);
            // Changed after the last frame: only the close can save it.
            store.SetInt("GemCount", 42);
        }
        finally
        {
            host.Dispose();
        }
        // Opens the file afresh, so the value can only have come from disk and not from the store
        // used above.
        Assert.Equal(42, PreferenceStore.Open(prefsFile).GetInt("GemCount"));
    }

    [WindowFact]
    public void Textures_show_the_right_way_up_on_images_and_meshes_and_a_skinned_mesh_follows_its_bones()
    {
        var textures = Directory.CreateDirectory(Path.Combine(_dir, "content", "textures")).FullName;
        var picture = Raylib.GenImageColor(4, 4, new Raylib_cs.Color(255, 0, 0, 255));
        // Rows 2 and 3 turn blue while rows 0 and 1 stay red, so a picture drawn upside down shows
        // its colours swapped.
        Raylib.ImageDrawRectangle(ref picture, 0, 2, 4, 2, new Raylib_cs.Color(0, 0, 255, 255));
        Assert.True(Raylib.ExportImage(picture, Path.Combine(textures, "split.png")));
        Raylib.UnloadImage(picture);

        using var host = new DesktopHost(null, new DesktopHostOptions
        {
            Width = 300, Height = 400, VSync = false, ContentDirectory = Path.Combine(_dir, "content"),
        });
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        camera.clearMode = CameraClearMode.SolidColor;
        camera.backgroundColor = EColor.FromHex("#204060");

        // Two squares facing the camera, the left one on bone 0, the right one on bone 1.
        var body = new SceneObject("body");
        var bones = new[] { new SceneObject("left bone").Transform, new SceneObject("right bone").Transform };
        var mesh = Mesh.Create(
            [
                new(-1.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f), new(-0.5f, -0.5f, 0f), new(-1.5f, -0.5f, 0f),
                new(0.5f, 0.5f, 0f), new(1.5f, 0.5f, 0f), new(1.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f),
            ],
            [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7]);
        // One entry per vertex, in vertex order: the first four belong to the left square, the
        // last four to the right.
        mesh.BoneIndices = [0, 0, 0, 0, 1, 1, 1, 1];
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = mesh;
        skin.Bones = bones;
        skin.Material = new Material(EColor.FromHex("#FF0000"), lit: false);
        // Lifts the right square from y -0.5..0.5 to 1..2. At 69 pixels a unit that is 104 pixels
        // up, the offset used in the checks below.
        bones[1].Position = new Vector3(0f, 1.5f, 0f);

        var poster = new SceneObject("poster");
        poster.Transform.Position = new Vector3(0f, -1.4f, 0f);
        poster.AddComponent<MeshFilter>().primitive = PrimitiveShape.Quad;
        // White and unlit, so the texture's own colours reach the screen unchanged; the path is
        // relative to the content directory.
        poster.AddComponent<MeshRenderer>().Material = new Material(EColor.White, lit: false) { Texture = "textures/split.png" };

        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var frame = new SceneObject("picture").AddComponent<RectTransform>();
        frame.SetParent(canvas.Transform, keepWorldPose: false);
        frame.AnchorMin = frame.AnchorMax = frame.Pivot = Vector2.Zero;
        frame.AnchoredPosition = new Vector2(200f, 20f);
        frame.SizeDelta = new Vector2(80f, 80f);
        frame.Owner.AddComponent<Image>().Texture = "textures/split.png";

        var file = Path.Combine(_dir, "shot.png");
        host.RunFrame();
        host.RequestScreenshot(file);
        host.RunFrame();
        Assert.True(host.LastScreenshot?.Saved, host.LastScreenshot?.Error);
        var shot = Raylib.LoadImage(file);
        try
        {
            // 5 units away with a 60 degree view, a unit is 400 / (2 * 5 * tan 30) = 69 pixels.
            Near(0xFF, 0x00, 0x00, Raylib.GetImageColor(shot, 150 - 69, 200));
            // The right square's place before its bone moved must be empty, which shows that the
            // square moved with the bone.
            Near(0x20, 0x40, 0x60, Raylib.GetImageColor(shot, 150 + 69, 200));
            Near(0xFF, 0x00, 0x00, Raylib.GetImageColor(shot, 150 + 69, 200 - 104));
            // The textured quad, a unit square 1.4 units down: the texture's first rows at its top.
            Near(0xFF, 0x00, 0x00, Raylib.GetImageColor(shot, 150, 200 + 97 - 20));
            // The quad's centre is 1.4 * 69 = 97 pixels below the middle and its half height about
            // 35, so 20 pixels either way falls well inside each colour.
            Near(0x00, 0x00, 0xFF, Raylib.GetImageColor(shot, 150, 200 + 97 + 20));
            // The picture spans window rows 300..380: its top half is the texture's first rows.
            Near(0xFF, 0x00, 0x00, Raylib.GetImageColor(shot, 240, 310));
            Near(0x00, 0x00, 0xFF, Raylib.GetImageColor(shot, 240, 370));
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    [WindowFact]
    public void A_stand_in_advert_covers_the_game_until_its_time_is_up_then_calls_back()
    {
        // This setting outlives the host, so the finally block resets it; the host is declared
        // inside the try and is therefore closed before that reset.
        AdsAnalytics.UseEnvironment(new SdkEnvironment { AdvertEvery = 1, AdvertSeconds = 0.3f });
        try
        {
            using var host = Open();
            var camera = new SceneObject("camera").AddComponent<Camera>();
            camera.clearMode = CameraClearMode.SolidColor;
            camera.backgroundColor = EColor.White;
            var closed = 0;
            host.RunFrame();
            Assert.True(AdsAnalytics.RequestInterstitial("level end", () => closed++));

            var file = Path.Combine(_dir, "advert.png");
            host.RequestScreenshot(file);
            host.RunFrame();
            var shot = Raylib.LoadImage(file);
            var corner = Raylib.GetImageColor(shot, 3, 3);
            Raylib.UnloadImage(shot);
            // The camera clears to white, so an uncovered corner would read about 255 in each
            // channel; low red and green mean something dark lies over it.
            Assert.True(corner.R < 80 && corner.G < 60, $"the game shows through: ({corner.R}, {corner.G}, {corner.B})");

            // The limit is ten times the advert's 0.3 seconds: an advert that never ends fails the
            // check below instead of hanging the run.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (AdsAnalytics.Current is not null && clock.Elapsed < TimeSpan.FromSeconds(3)) host.RunFrame();
            Assert.Null(AdsAnalytics.Current);
            // Exactly one call: neither a lost callback nor a repeated one passes.
            Assert.Equal(1, closed);
        }
        finally
        {
            AdsAnalytics.ResetProcessState();
        }
    }

    private static void Box(string name, Vector3 position, string color, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().primitive = PrimitiveShape.Cube;
        // Unlit, so the pixel in the screenshot is the given colour itself and can be compared
        // directly.
        obj.AddComponent<MeshRenderer>().Material = new Material(EColor.FromHex(color), lit: false);
    }

    private static void Near(int r, int g, int b, Raylib_cs.Color actual)
    {
        // Allows for rounding and blending, per channel and inclusive: an expected 0xA0 (160)
        // accepts 154 to 166. Alpha is not compared.
        const int tolerance = 6;
        Assert.True(Math.Abs(actual.R - r) <= tolerance && Math.Abs(actual.G - g) <= tolerance && Math.Abs(actual.B - b) <= tolerance,
            $"expected about ({r}, {g}, {b}), found ({actual.R}, {actual.G}, {actual.B})");
    }
}
