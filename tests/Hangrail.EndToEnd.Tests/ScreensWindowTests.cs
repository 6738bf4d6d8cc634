/*
 * Draws the game's screens in a real window and checks them by colour. Each test opens its own
 * host, fills a preference store where it needs one, brings up the UI and runs frames on the wall
 * clock until the screen under test should have settled. ShotFolder.Take then saves a PNG, which
 * AssertHas and AssertLacks read back through Found, looking for named colours inside the screen
 * rectangle of a UI element. The rectangles come from the live objects, so they are read right
 * after the shot, before further frames can move anything. A few exact texts and numbers are
 * asserted beside the colours.
 */
using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Game.Screens;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.Storage;
using Hangrail.Platform.UI;
using Raylib_cs;

namespace Hangrail.EndToEnd.Tests;

/// <summary>
/// The three screens of a level as drawn in a phone-sized window, in the colours the game's look names. Set
/// HANGRAIL_SCREENSHOTS to a folder to keep the shots.
/// </summary>
public sealed class ScreensWindowTests : IDisposable
{
    private readonly ShotFolder _shots = new("hangrail-screens-");

    public void Dispose() => _shots.Dispose();

    [WindowFact]
    public void The_start_game_and_finish_screens_draw_their_texts_pills_and_gems()
    {
        using var host = TestWindow.Open("screens", out _);
        var store = new PreferenceStore();
        // The 24 stored gems are the base of the reward sums further down. They go in before the
        // first scene opens, so the game starts with them.
        store.SetInt("GemCount", 24);
        host.Engine.AddModule(new PreferenceStoreModule(store));
        GameLaunch.OpenFirstScene(host.Engine, "Start");
        // The level's windows are ready once its game manager has started, in the level's first frame.
        for (var i = 0; i < 300 && host.Engine.Scenes.Active.Name != "Level1"; i++) host.RunFrame();
        host.RunFrame();
        host.RunFrame();
        FocusFree.KeepPlayingWithoutFocus();
        var ui = UIManager.I!;

        var start = ui.Show<StartScreen>()!;
        TestWindow.RunFor(host, 1f);
        var shot = _shots.Take(host, "screen_start.png");
        AssertHas(shot, ((RectTransform)start.levelText.Transform).GetScreenRect(), "#FFFFFF", "#5B2A4F");
        AssertHas(shot, ((RectTransform)start.tapText.Transform).GetScreenRect(), "#FFFFFF", "#5B2A4F");

        var game = ui.Show<GameScreen>()!;
        TestWindow.RunFor(host, 0.7f);
        var cam = Camera.FirstActive!;
        var gems = new List<Gem>();
        // Four gems are spawned 0.1 s apart, 12 units in front of the camera and 2 below that
        // point, with X offsets of -1.5, -0.5, 0.5 and 1.5 along the world axis. The spacing in
        // time means the shot catches them at different ages.
        for (var i = 0; i < 4; i++)
        {
            gems.Add(game.SpawnGem(cam.Transform.Position + cam.Transform.Forward * 12f + new Vector3(i - 1.5f, -2f, 0)));
            TestWindow.RunFor(host, 0.1f);
        }
        shot = _shots.Take(host, "screen_game.png");
        AssertHas(shot, game.levelCounter.GetScreenRect(), "#FF5FA2", "#FFFFFF");
        AssertHas(shot, game.gemCounter.RectTransform.GetScreenRect(), "#3EC7FF", "#FFFFFF");
        // Only the newest gem is checked: it has lived about 0.1 s when the shot is taken, while
        // the first has lived about 0.4 s and may have moved much further.
        AssertHas(shot, gems[^1].RectTransform.GetScreenRect(), "#3EC7FF");
        var pause = SceneObject.Find("[UI]")!.GetComponentInChildren<PauseScreen>(includeInactive: true)!;
        AssertHas(shot, ((RectTransform)pause.pauseButton!.Transform).GetScreenRect(), "#7C5CFF", "#FFFFFF");

        var finish = ui.GetWindow<FinishScreen>()!;
        // The score is set before the window is shown. The reward does not come from here but from
        // the run's reported end below.
        finish.SetScore(5);
        ui.Show<FinishScreen>();
        // The run ends at 5X having paid nothing on the way: the finish pays 5 times the base and counts it in.
        GameManager.I!.Run.ReportEnded(5);
        TestWindow.RunFor(host, 0.75f);
        shot = _shots.Take(host, "screen_finish_reward.png");
        AssertHas(shot, finish.reward.amount.GetScreenRect(), "#FFD45C", "#3EC7FF");
        // The upper bound is one gem short of the final total, so this fails if the count has
        // already finished. The 0.75 s wait above must therefore stay shorter than the counting;
        // the full total is asserted after another 1.5 s.
        Assert.InRange(finish.reward.Shown, 24, 24 + 5 * FinishReward.BaseGems - 1);
        TestWindow.RunFor(host, 1.5f);
        shot = _shots.Take(host, "screen_finish.png");
        Assert.Equal(24 + 5 * FinishReward.BaseGems, finish.reward.Shown);
        AssertHas(shot, ((RectTransform)finish.scoreText.Transform).GetScreenRect(), "#FFFFFF", "#5B2A4F");
        AssertHas(shot, ((RectTransform)finish.nextButton.Transform).GetScreenRect(), "#7C5CFF", "#FFFFFF");
        AssertHas(shot, finish.reward.counter.GetScreenRect(), "#3EC7FF", "#FFFFFF");
    }

    [WindowFact]
    public void The_focus_ring_stands_round_the_focused_button_in_sunflower()
    {
        using var host = TestWindow.Open("focus", out _);
        host.Engine.AddModule(new PreferenceStoreModule(new PreferenceStore()));
        // No level is launched here: the demo UI is instantiated from its template alone, given
        // one frame, and its manager is then initialised by hand.
        SceneObject.Instantiate(((Hangrail.Platform.Content.ContentCatalogue)host.Engine.Content!).LoadTemplate("templates/ui/demo_ui"));
        host.RunFrame();
        UIManager.I!.Init();
        FocusFree.KeepPlayingWithoutFocus();
        TestWindow.RunFor(host, 1f);
        var down = 2;
        // Down is held for one frame only. In the first frame the counter goes from 2 to 1 and the
        // odd value presses the key; in the second it goes to 0 and releases it; after that the
        // first test fails and the key stays up. A longer press could move the focus on past the
        // expected button.
        host.InputDriver = frame => frame.SetKey(Hangrail.Platform.Input.Key.Down, down-- > 0 && down % 2 == 1);
        TestWindow.RunFor(host, 0.5f);
        var shot = _shots.Take(host, "ui_focus_ring.png");
        // UI Y grows upwards, so Y + Height is the button's top edge. The strip tested covers the
        // middle fifth of the width and the 6 points above that edge, which leaves out the
        // button's own fill.
        var collect = ((RectTransform)SceneObject.Find("[UI]")!.Transform.Find("Canvas/DemoScreen/Panel/CollectButton")!).GetScreenRect();
        // The rim just outside the button's top edge, and none round the other button.
        AssertHas(shot, new Rect(collect.X + collect.Width * 0.4f, collect.Y + collect.Height, collect.Width * 0.2f, 6f), "#FFD45C");
        // The same strip above the other button shows that the colour belongs to the focus and is
        // not drawn round both.
        var tap = ((RectTransform)SceneObject.Find("[UI]")!.Transform.Find("Canvas/DemoScreen/Panel/TapButton")!).GetScreenRect();
        AssertLacks(shot, new Rect(tap.X + tap.Width * 0.4f, tap.Y + tap.Height, tap.Width * 0.2f, 6f), "#FFD45C");
    }

    [WindowFact]
    public void The_shop_and_the_settings_draw_their_cards_prices_and_buttons()
    {
        using var host = TestWindow.Open("shop", out _);
        var store = new PreferenceStore();
        // With 150 gems the 90 asked for the teal top can be paid, and the only owned item is a
        // skirt, so the action button has to offer a purchase.
        store.SetInt("GemCount", 150);
        store.SetString("ShopOwned", "skirt_teal");
        host.Engine.AddModule(new PreferenceStoreModule(store));
        GameLaunch.OpenFirstScene(host.Engine, "Start");
        // The limit of 300 frames keeps a launch that never reaches Level1 from hanging the test;
        // it then fails on a later line instead.
        for (var i = 0; i < 300 && host.Engine.Scenes.Active.Name != "Level1"; i++) host.RunFrame();
        host.RunFrame();
        host.RunFrame();
        FocusFree.KeepPlayingWithoutFocus();
        var ui = UIManager.I!;
        // The shop opens from the start screen, which comes once she has walked in.
        for (var i = 0; i < 300 && !ui.GetWindow<StartScreen>()!.Owner.ActiveInHierarchy; i++) host.RunFrame();
        TestWindow.RunFor(host, 0.5f);

        var shop = ui.Show<ShopScreen>()!;
        TestWindow.RunFor(host, 0.8f);
        // Choosing an item only selects it. Nothing is bought, which is why the button still reads
        // BUY 90 at the end.
        shop.Choose(shop.catalogue.Find("top_teal")!);
        TestWindow.RunFor(host, 0.8f);
        var shot = _shots.Take(host, "screen_shop.png");
        var teal = shop.Cards.First(c => c.item!.id == "top_teal");
        // Each of the three colours must appear somewhere in the card's rectangle; which part of
        // the card shows it is not checked.
        AssertHas(shot, teal.Rect.GetScreenRect(), "#4FD1C5", "#B49CFF", "#3EC7FF");
        AssertHas(shot, ((RectTransform)shop.actionButton.Transform).GetScreenRect(), "#7C5CFF", "#FFFFFF");
        Assert.Equal("BUY 90", shop.actionText.text);

        var settings = ui.Show<SettingsScreen>()!;
        TestWindow.RunFor(host, 0.8f);
        shot = _shots.Take(host, "screen_settings.png");
        AssertHas(shot, ((RectTransform)settings.resetButton.Transform).GetScreenRect(), "#FF7A7A", "#FFFFFF");
        AssertHas(shot, ((RectTransform)settings.musicUp.Transform).GetScreenRect(), "#7C5CFF", "#FFFFFF");
    }

    /// <summary>Each colour is found (within a small distance) among the shot's pixels inside the area (UI points, origin bottom left).</summary>
    private static void AssertHas(string png, Rect area, params string[] colours)
    {
        // Found keeps the order of the colours, so the index of a false entry names the missing
        // colour in the message.
        var found = Found(png, area, colours);
        for (var i = 0; i < colours.Length; i++)
            Assert.True(found[i], $"{Path.GetFileName(png)}: no {colours[i]} inside {area}");
    }

    private static void AssertLacks(string png, Rect area, string colour) =>
        Assert.False(Found(png, area, colour)[0], $"{Path.GetFileName(png)}: {colour} inside {area}");

    /// <summary>
    /// Gives one flag per colour, in the order asked. An area wholly outside the image has no
    /// pixels to visit and leaves every flag false.
    /// </summary>
    private static bool[] Found(string png, Rect area, params string[] colours)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var found = new bool[colours.Length];
            var wanted = colours.Select(Hangrail.Platform.Core.Color.FromHex).ToArray();
            // Image rows count down from the top while UI points count up from the bottom, so the
            // area is flipped; one point is taken as one pixel. In a shot 960 high, an area with Y
            // 100 and Height 50 gives top 810 and bottom 860, so rows 810 to 859 are read. The
            // loops clip this to the image.
            var top = image.Height - (int)MathF.Ceiling(area.Y + area.Height);
            var bottom = image.Height - (int)area.Y;
            for (var y = Math.Max(0, top); y < Math.Min(image.Height, bottom); y++)
                for (var x = Math.Max(0, (int)area.X); x < Math.Min(image.Width, (int)MathF.Ceiling(area.X + area.Width)); x++)
                {
                    // A pixel matches when its three channel differences, on the 0 to 255 scale,
                    // add up to less than 30. For #3EC7FF, which is (62, 199, 255), a pixel of
                    // (70, 190, 250) is 8 + 9 + 5 = 22 away and counts. The small allowance takes
                    // in slight blending.
                    var c = Raylib.GetImageColor(image, x, y);
                    for (var i = 0; i < wanted.Length; i++)
                        if (Math.Abs(c.R - wanted[i].r * 255f) + Math.Abs(c.G - wanted[i].g * 255f) + Math.Abs(c.B - wanted[i].b * 255f) < 30f)
                            found[i] = true;
                }
            return found;
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free, so it is
            // released even when reading it throws.
            Raylib.UnloadImage(image);
        }
    }
}
