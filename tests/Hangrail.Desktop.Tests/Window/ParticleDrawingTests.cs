/*
 * Draws five particles and a wall through a window host, saves a frame as an image and reads
 * single pixels from it. The camera serves twice: it renders the scene, and Pixel uses it to turn
 * a particle's world position into the image point to check. Shoot writes the picture to the
 * temporary directory that the constructor creates and Dispose deletes, and Near compares one
 * pixel with a hex colour.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Particles;
using Hangrail.Platform.Rendering;
using Raylib_cs;
using EColor = Hangrail.Platform.Core.Color;
using Material = Hangrail.Platform.Rendering.Material;

namespace Hangrail.Desktop.Tests.Window;

/// <summary>Particles as the window draws them: each shape facing the camera in its colour, hidden behind the scene, on the camera's layers only.</summary>
public sealed class ParticleDrawingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hangrail-particles-" + Guid.NewGuid().ToString("N"));

    public ParticleDrawingTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Each_shape_shows_in_its_colour_behind_what_is_nearer_and_only_on_the_cameras_layers()
    {
        using var host = new DesktopHost(null, new DesktopHostOptions { Width = 300, Height = 400, VSync = false });
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.clearMode = CameraClearMode.SolidColor;
        camera.backgroundColor = EColor.FromHex("#000000");
        camera.Transform.Position = new Vector3(0f, 0f, -6f);
        // Sets all bits but bit 8, so layer 0 is seen and layer 8 is not.
        camera.cullingMask = ~(1 << 8);
        var wall = new SceneObject("wall");
        // Stands between the camera at z -6 and the magenta disc at z 1, at the same x and y as
        // the disc.
        wall.Transform.Position = new Vector3(0f, -1.6f, -1f);
        wall.AddComponent<MeshFilter>().primitive = PrimitiveShape.Cube;
        wall.AddComponent<MeshRenderer>().Material = new Material(EColor.FromHex("#FFFFFF"), lit: false);

        var system = ParticleSystem.Current;
        var shapes = new (ParticleShape Shape, Vector3 At, string Colour, int Layer)[]
        {
            (ParticleShape.Diamond, new Vector3(-1.5f, 1f, 0f), "#FF0000", 0),
            (ParticleShape.Flake, new Vector3(0f, 1f, 0f), "#00FF00", 0),
            (ParticleShape.Disc, new Vector3(1.5f, 1f, 0f), "#0000FF", 0),
            (ParticleShape.Disc, new Vector3(0f, -1.6f, 1f), "#FF00FF", 0),   // behind the wall
            (ParticleShape.Disc, new Vector3(1.5f, -1.6f, 0f), "#FFFF00", 8), // on a layer the camera leaves out
        };
        // Equal start and end sizes keep each shape's size independent of its age, so the pixel
        // checks do not depend on frame time.
        foreach (var (shape, at, colour, layer) in shapes)
            system.Add(new Particle { Position = at, Life = 100f, StartSize = 0.5f, EndSize = 0.5f, FadeFrom = 1f, Color = EColor.FromHex(colour), Shape = shape, Layer = layer });

        var shot = Shoot(host);
        try
        {
            // Four of the five: the disc behind the wall still counts as drawn, since only the
            // depth test hides it, while the one on layer 8 is not counted.
            Assert.Equal(4, host.DrawnParticles);
            for (var i = 0; i < 3; i++) Near(shapes[i].Colour, Pixel(shot, camera, shapes[i].At));
            Near("#FFFFFF", Pixel(shot, camera, shapes[3].At));
            Near("#000000", Pixel(shot, camera, shapes[4].At));
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    private static Raylib_cs.Color Pixel(Raylib_cs.Image shot, Camera camera, Vector3 world)
    {
        var at = camera.WorldToScreenPoint(world);
        // Screen points count y from the bottom, image rows from the top: in a picture 400 pixels
        // high, y 300 is row 99.
        return Raylib.GetImageColor(shot, (int)at.X, shot.Height - 1 - (int)at.Y);
    }

    private Raylib_cs.Image Shoot(DesktopHost host)
    {
        var file = Path.Combine(_dir, "shot.png");
        host.RunFrame();
        host.RequestScreenshot(file);
        host.RunFrame();
        Assert.True(host.LastScreenshot?.Saved, host.LastScreenshot?.Error);
        // The caller owns the loaded image and must unload it.
        return Raylib.LoadImage(file);
    }

    private static void Near(string colour, Raylib_cs.Color actual)
    {
        var c = EColor.FromHex(colour);
        const int tolerance = 12;
        Assert.True(Math.Abs(actual.R - c.r * 255f) <= tolerance && Math.Abs(actual.G - c.g * 255f) <= tolerance && Math.Abs(actual.B - c.b * 255f) <= tolerance,
            $"expected about {colour}, found ({actual.R}, {actual.G}, {actual.B})");
    }
}
