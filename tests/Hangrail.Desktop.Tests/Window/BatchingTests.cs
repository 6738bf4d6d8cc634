using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;
using Raylib_cs;
using EColor = Hangrail.Platform.Core.Color;
using Material = Hangrail.Platform.Rendering.Material;

namespace Hangrail.Desktop.Tests.Window;

/// <summary>Copies of one mesh in one material go to the GPU as one draw, each still where its object is.</summary>
public sealed class BatchingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hangrail-batching-" + Guid.NewGuid().ToString("N"));

    public BatchingTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Repeated_pieces_are_one_draw_and_each_copy_stands_where_its_object_is()
    {
        using var host = new DesktopHost(null, new DesktopHostOptions { Width = 300, Height = 400, VSync = false, DataDirectory = _dir });
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        camera.clearMode = CameraClearMode.SolidColor;
        camera.backgroundColor = EColor.FromHex("#204060");
        var red = new Material(EColor.FromHex("#FF0000"), lit: false);
        // Four red quads, one of them turned upside down and one stretched, and a green one of its own.
        Vector3[] places = [new(-1f, 1.5f, 0f), new(1f, 1.5f, 0f), new(-1f, -1.5f, 0f), new(1f, -1.5f, 0f)];
        for (var i = 0; i < places.Length; i++)
        {
            var quad = new SceneObject("red " + i);
            quad.Transform.Position = places[i];
            if (i == 1) quad.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
            if (i == 3) quad.Transform.LocalScale = new Vector3(1.6f, 0.5f, 1f);
            quad.AddComponent<MeshFilter>().primitive = PrimitiveShape.Quad;
            quad.AddComponent<MeshRenderer>().Material = red;
        }
        var green = new SceneObject("green");
        green.AddComponent<MeshFilter>().primitive = PrimitiveShape.Quad;
        green.AddComponent<MeshRenderer>().Material = new Material(EColor.FromHex("#00FF00"), lit: false);

        var file = Path.Combine(_dir, "shot.png");
        // The window's first frames draw every piece on its own, so the driver's code for copies is not compiled
        // before the first picture.
        host.RunFrame();
        Assert.Equal(5, host.DrawCalls);
        for (var i = 1; i < Hangrail.Desktop.Drawing.SceneRenderer.FramesBeforeCopies; i++) host.RunFrame();
        host.RequestScreenshot(file);
        host.RunFrame();
        Assert.Equal(5, host.DrawnPieces);
        Assert.Equal(2, host.DrawCalls);
        Assert.True(host.LastScreenshot?.Saved, host.LastScreenshot?.Error);
        var shot = Raylib.LoadImage(file);
        try
        {
            // A unit is 69 pixels; each quad is a unit square about its object.
            foreach (var p in places) Near(0xFF, 0x00, 0x00, Raylib.GetImageColor(shot, 150 + (int)(p.X * 69), 200 - (int)(p.Y * 69)));
            Near(0x00, 0xFF, 0x00, Raylib.GetImageColor(shot, 150, 200));
            // The stretched copy reaches 0.8 to each side of its place, but only a quarter up.
            Near(0xFF, 0x00, 0x00, Raylib.GetImageColor(shot, 150 + (int)(1.7f * 69), 200 + (int)(1.5f * 69)));
            Near(0x20, 0x40, 0x60, Raylib.GetImageColor(shot, 150 + 69, 200 + (int)(1.1f * 69)));
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    private static void Near(int r, int g, int b, Raylib_cs.Color actual)
    {
        const int tolerance = 6;
        Assert.True(Math.Abs(actual.R - r) <= tolerance && Math.Abs(actual.G - g) <= tolerance && Math.Abs(actual.B - b) <= tolerance,
            $"expected about ({r}, {g}, {b}), found ({actual.R}, {actual.G}, {actual.B})");
    }
}
