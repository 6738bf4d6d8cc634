using System.Numerics;
using Hangrail.Desktop;
using Hangrail.Game.Screens;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Storage;
using Hangrail.Platform.UI;
using Raylib_cs;

namespace Hangrail.EndToEnd.Tests;

/// <summary>The game in its window, played with the real pointer, as a player would see it.</summary>
public sealed class WindowPlayTests : IDisposable
{
    private readonly ShotFolder _shots = new("hangrail-window-");

    public void Dispose() => _shots.Dispose();

    [WindowFact]
    public void A_click_in_the_window_on_the_start_screen_brings_in_the_game_screen_and_shows_in_the_screenshot()
    {
        using var host = TestWindow.Open("play test", out var title, 270, 480);
        // Other test assemblies open their windows in the middle of the same display; keep to the top right
        // and on top, so the real pointer lands on this window.
        Raylib.SetWindowPosition(Math.Max(0, Raylib.GetMonitorWidth(0) - 280), 0);
        host.RunFrame();
        PointerDriver.Raise(title);
        host.Engine.AddModule(new PreferenceStoreModule(new PreferenceStore()));
        GameLaunch.OpenFirstScene(host.Engine, "Start");
        // The level's windows are ready once its game manager has started, in the level's first frame.
        for (var i = 0; i < 300 && host.Engine.Scenes.Active.Name != "Level1"; i++) host.RunFrame();
        host.RunFrame();
        host.RunFrame();
        FocusFree.KeepPlayingWithoutFocus();
        var ui = UIManager.I!;
        ui.Show<StartScreen>();
        TestWindow.RunFor(host, 1f);

        var game = ui.GetWindow<GameScreen>()!;
        Assert.False(game.IsVisible);
        var before = _shots.Take(host, "before.png");

        // A UI point has its origin at the bottom left of the window; the X pointer at the top left of the screen.
        // The whole start screen is its button; press in its upper half, away from the joystick's area.
        var centre = new Vector2(host.Engine.Display.Width * 0.5f, host.Engine.Display.Height * 0.75f);
        var window = Raylib.GetWindowPosition();
        PointerDriver.MoveTo((int)(window.X + centre.X), (int)(window.Y + host.Engine.Display.Height - centre.Y));
        RunFramesWhile(host, PointerDriver.Press);
        RunFramesWhile(host, PointerDriver.Release);
        TestWindow.RunFor(host, 1f);
        Assert.True(game.IsVisible);
        Assert.False(ui.GetWindow<StartScreen>()!.IsVisible);
        var after = _shots.Take(host, "after.png");
        // The level pill's own pixels changed: the game screen shows where it is, not merely somewhere in the frame.
        var pill = game.levelCounter.GetScreenRect();
        Assert.NotEqual(Pixels(before, pill), Pixels(after, pill));
    }

    /// <summary>The colours of a screenshot inside a rectangle given in UI points (origin at the bottom left).</summary>
    private static List<Raylib_cs.Color> Pixels(string png, Rect area)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.True(image.Width > 0, "unreadable screenshot " + png);
            var colours = new List<Raylib_cs.Color>();
            var top = image.Height - (int)MathF.Ceiling(area.Y + area.Height);
            var bottom = image.Height - (int)area.Y;
            for (var y = Math.Max(0, top); y < Math.Min(image.Height, bottom); y++)
                for (var x = Math.Max(0, (int)area.X); x < Math.Min(image.Width, (int)MathF.Ceiling(area.X + area.Width)); x++)
                    colours.Add(Raylib.GetImageColor(image, x, y));
            Assert.NotEmpty(colours);
            return colours;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Acts on the pointer between frames, then gives the window a few frames to see it.</summary>
    private static void RunFramesWhile(DesktopHost host, Action act)
    {
        act();
        for (var i = 0; i < 5; i++) host.RunFrame();
    }
}
