using System.Numerics;
using Hangrail.Desktop;
using Hangrail.Game.Flow;
using Hangrail.Game.Runners;
using Hangrail.Game.Screens;
using Hangrail.Game.Track;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.Storage;
using Raylib_cs;

namespace Hangrail.EndToEnd.Tests;

/// <summary>
/// The player in her level, in a phone-sized window, started and steered with the real pointer and keys, seen
/// through the game camera. Set HANGRAIL_SCREENSHOTS to a folder to keep the shots.
/// </summary>
public sealed class PlayerWindowTests : IDisposable
{
    private readonly ShotFolder _shots = new("hangrail-player-");

    public void Dispose() => _shots.Dispose();

    [WindowFact]
    public void She_walks_in_waits_for_the_click_walks_steers_with_the_keys_and_her_rail_grows_in_view()
    {
        using var host = TestWindow.Open("player", out var title);
        Raylib.SetWindowPosition(Math.Max(0, Raylib.GetMonitorWidth(0) - 550), 0);
        host.RunFrame();
        PointerDriver.Raise(title);
        host.Engine.AddModule(new PreferenceStoreModule(new PreferenceStore()));
        GameLaunch.OpenFirstScene(host.Engine, "Start");
        for (var i = 0; i < 300 && host.Engine.Scenes.Active.Name != "Level1"; i++) host.RunFrame();
        host.RunFrame();
        FocusFree.KeepPlayingWithoutFocus();
        var ui = UIManager.I!;
        var player = GameManager.I!.GetPlayer;

        // The walk-in ends on the start screen, and she stands until the click.
        for (var i = 0; i < 2000 && !ui.GetWindow<StartScreen>()!.IsVisible; i++) host.RunFrame();
        TestWindow.RunFor(host, 0.8f);
        var stood = player.Transform.Position;
        Assert.InRange(stood.Z, 3f, 6f);
        TestWindow.RunFor(host, 0.3f);
        Assert.Equal(stood, player.Transform.Position);
        Assert.Equal(3, player.GetHanger.GetHangersCount);

        var window = Raylib.GetWindowPosition();
        PointerDriver.Raise(title);
        PointerDriver.MoveTo((int)window.X + 270, (int)window.Y + 480);
        PointerDriver.Press();
        TestWindow.RunFor(host, 0.1f);
        PointerDriver.Release();
        TestWindow.RunFor(host, 1f);
        Assert.True(ui.GetWindow<GameScreen>()!.IsVisible);
        Assert.True(player.Transform.Position.Z > stood.Z + 3f, $"still at {player.Transform.Position}");

        var shot = _shots.Take(host, "player_three_hangers.png");
        var camera = player.GetComponentInChildren<Camera>()!;
        AssertHasNear(shot, camera, player.Transform.Find("Girl/Hips/Spine/Chest/Neck/Head")!.Position + new Vector3(0f, 0.25f, 0f), "#5A3A2A");
        AssertHasNear(shot, camera, player.GetHanger.hangers[^1].Transform.Position, "#7C5CFF");
        AssertHasNear(shot, camera, player.Transform.Position, "#FFFFFF"); // the shoes, on the deck

        // Her walk, frame by frame.
        for (var k = 1; k <= 3; k++)
        {
            TestWindow.RunFor(host, 0.13f);
            _shots.Take(host, $"player_walk_{k}.png");
        }

        var fieldOfView = camera.FieldOfView;
        var rail = player.GetHanger.target.LocalScale.Z;
        var cloths = ClothManager.I!.cloths;
        for (var i = 0; i < 8; i++) player.GetHanger.AddHanger(cloths[i % cloths.Count]);
        TestWindow.RunFor(host, 2f);
        // Eight or more: the level's pickups on her way fill hangers of their own.
        Assert.True(player.GetHanger.GetHangersCount >= 8, $"{player.GetHanger.GetHangersCount} hangers");
        Assert.True(player.GetHanger.target.LocalScale.Z > rail * 2f);
        Assert.True(camera.FieldOfView > fieldOfView + 3f, $"the view went from {fieldOfView} to {camera.FieldOfView}");
        shot = _shots.Take(host, "player_eight_hangers.png");
        AssertHasNear(shot, camera, player.GetHanger.hangers[^1].clothObj!.Transform.GetChild(0).Position, "#FF7A7A", "#FFD45C", "#B49CFF", "#4FD1C5");

        var before = player.Transform.Position.X;
        PointerDriver.Raise(title);
        PointerDriver.Focus(title);
        PointerDriver.KeyDown("Right");
        try { GameSeconds(host, 0.5f); }
        finally { PointerDriver.KeyUp("Right"); }
        Assert.True(player.Transform.Position.X > before + 1f, $"the key moved her from x {before} to {player.Transform.Position.X}");

        // A press in the lower part of the window places the stick; dragging left steers her left.
        before = player.Transform.Position.X;
        PointerDriver.Raise(title);
        PointerDriver.MoveTo((int)window.X + 300, (int)window.Y + 800);
        PointerDriver.Press();
        try
        {
            TestWindow.RunFor(host, 0.1f);
            PointerDriver.MoveTo((int)window.X + 200, (int)window.Y + 800);
            GameSeconds(host, 0.6f);
        }
        finally { PointerDriver.Release(); }
        TestWindow.RunFor(host, 0.1f);
        Assert.True(player.Transform.Position.X < before - 1f, $"the drag moved her from x {before} to {player.Transform.Position.X}");
    }

    /// <summary>Runs frames until the game's clock has moved on this far; a busy machine's long frames are capped, so game time lags real time.</summary>
    private static void GameSeconds(DesktopHost host, float seconds)
    {
        var end = Time.Now + seconds;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Time.Now < end && clock.Elapsed.TotalSeconds < 20) host.RunFrame();
    }

    /// <summary>One of the colours is drawn (shaded a little either way) within 24 pixels of where the camera sees the point.</summary>
    private static void AssertHasNear(string png, Camera camera, Vector3 world, params string[] colours)
    {
        var at = camera.WorldToScreenPoint(world);
        var image = Raylib.LoadImage(png);
        try
        {
            var wanted = colours.Select(Hangrail.Platform.Core.Color.FromHex).ToArray();
            var cx = (int)at.X;
            var cy = image.Height - (int)at.Y;
            for (var y = Math.Max(0, cy - 24); y < Math.Min(image.Height, cy + 24); y++)
                for (var x = Math.Max(0, cx - 24); x < Math.Min(image.Width, cx + 24); x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    foreach (var w in wanted)
                    {
                        // Lit surfaces come out lighter or darker than their colour; compare the hue's proportions.
                        var scale = (c.R + c.G + c.B) / MathF.Max(1f, (w.r + w.g + w.b) * 255f);
                        if (Math.Abs(c.R - w.r * 255f * scale) + Math.Abs(c.G - w.g * 255f * scale) + Math.Abs(c.B - w.b * 255f * scale) < 30f)
                            return;
                    }
                }
            Assert.Fail($"{Path.GetFileName(png)}: none of {string.Join(", ", colours)} near pixel ({cx}, {cy}) where {world} is seen");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
