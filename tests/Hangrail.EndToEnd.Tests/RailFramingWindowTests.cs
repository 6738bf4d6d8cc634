using System.Numerics;
using Hangrail.Desktop;
using Hangrail.Game.Flow;
using Hangrail.Game.Runners;
using Hangrail.Game.Screens;
using Hangrail.Game.Track;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.Storage;
using Raylib_cs;

namespace Hangrail.EndToEnd.Tests;

/// <summary>
/// The rail seen from behind through the game camera at every stack size from none to the rail's capacity: the
/// front cloth clear of her head and every hanger in view. She stands still after the start (her controller
/// stopped) and the level's pickups are put away, so nothing changes the count or stands in front of the rail. Set HANGRAIL_SCREENSHOTS to a folder to keep the shots.
/// </summary>
public sealed class RailFramingWindowTests : IDisposable
{
    private readonly ShotFolder _shots = new("hangrail-rail-");

    public void Dispose() => _shots.Dispose();

    [WindowFact]
    public void The_rail_reads_from_behind_at_0_3_8_15_and_30_hangers()
    {
        using var host = TestWindow.Open("rail", out _);
        host.Engine.AddModule(new PreferenceStoreModule(new PreferenceStore()));
        GameLaunch.OpenFirstScene(host.Engine, "Start");
        for (var i = 0; i < 300 && host.Engine.Scenes.Active.Name != "Level1"; i++) host.RunFrame();
        host.RunFrame();
        FocusFree.KeepPlayingWithoutFocus();
        var ui = UIManager.I!;
        var player = GameManager.I!.GetPlayer;
        for (var i = 0; i < 2000 && !ui.GetWindow<StartScreen>()!.IsVisible; i++) host.RunFrame();
        ui.Show<GameScreen>();
        // The rail alone: the level's pickups ahead of her would stand in the picture between her and the track.
        foreach (var root in host.Engine.Scenes.Active.RootObjects)
            foreach (var drop in root.GetComponentsInChildren<ClothDrop>())
                drop.Owner.SetActive(false);
        TestWindow.RunFor(host, 0.5f);

        var stack = player.GetHanger;
        var cloths = ClothManager.I!.cloths;
        var camera = player.GetComponentInChildren<Camera>()!;
        var head = player.Transform.Find("Girl/Hips/Spine/Chest/Neck/Head")!;
        var next = 0;

        // None: the three empty ones filled and given away.
        while (stack.TryFillEmptyHangers(cloths[next++ % cloths.Count])) { }
        stack.RemoveAllHanger();
        Settle(host);
        Assert.Equal(0, stack.GetHangersCount);
        _shots.Take(host, "rail_0.png");

        foreach (var count in (int[])[3, 8, 15, 30])
        {
            if (count == 3)
            {
                for (var i = 0; i < 3; i++) stack.AddHanger(null);
            }
            else
            {
                while (stack.GetHangersCount < count) stack.AddHanger(cloths[next++ % cloths.Count]);
            }
            Settle(host);
            Assert.Equal(count, stack.GetHangersCount);
            var shot = _shots.Take(host, $"rail_{count}.png");

            // Every hanger is in the picture, and the front one stands clear above her head.
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            foreach (var hanger in stack.Hangers)
            {
                var at = camera.WorldToScreenPoint(hanger.Transform.Position);
                Assert.True(at.X > 0 && at.X < width && at.Y > 0 && at.Y < height, $"{count} hangers: one at {hanger.Transform.Position} is off the picture at {at}");
            }
            var front = camera.WorldToScreenPoint(stack.Hangers[0].Transform.Position);
            var headTop = camera.WorldToScreenPoint(head.Position + new Vector3(0f, 0.3f, 0f));
            Assert.True(front.Y > headTop.Y + 8f, $"{count} hangers: the front hanger at screen y {front.Y} is behind her head (its top at {headTop.Y})");
            Assert.True(File.Exists(shot));
        }
    }

    // She stops where she is; the rail's stretch and the camera's widening view settle.
    private static void Settle(DesktopHost host)
    {
        GameManager.I!.GetPlayer.StopController();
        TestWindow.RunFor(host, 3f);
    }
}
