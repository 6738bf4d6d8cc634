/*
 * Tests the settings screen in a headless session, from a click on a button to what ends up in
 * memory, on disk and in the player's store. Launch builds a session whose settings live in a
 * temporary folder and steps it until the run waits for its start; Tap then clicks buttons through
 * the UI system. The tests cover changing and saving values, resetting progress behind a
 * confirmation, and opening the screen over a paused run.
 */
using System.Text.Json.Nodes;
using Hangrail.Game.Flow;
using Hangrail.Game.Screens;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;
using Hangrail.Platform.Storage;
using Hangrail.Platform.UI;

namespace Hangrail.EndToEnd.Tests;

public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own folder and no
    /// settings file carries over.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("hangrail-settings-screen-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// The settings are loaded here, before the game launches, so a test that wants its own file
    /// must write it to the folder first. The wait for the start phase is capped at 120 frames, and
    /// 40 more follow it. The caller owns the returned session and disposes it.
    /// </summary>
    private GameSession Launch(PreferenceStore store)
    {
        Engine.RethrowHookFailures = true;
        var game = new GameSession(store);
        game.Host.Engine.AddModule(new SettingsModule(AppSettings.Load(GameSession.ContentDirectory, _data), _data));
        game.Launch();
        var run = GameManager.I!.Run;
        for (var i = 0; i < 120 && run.Phase != RunPhase.WaitingToStart; i++) game.Host.Step();
        game.Host.Step(40);
        return game;
    }

    /// <summary>
    /// The click goes through the UI system rather than straight to a handler, and two frames
    /// follow so that its effects are in place before the caller asserts.
    /// </summary>
    private static void Tap(GameSession game, ButtonView button)
    {
        game.Host.Engine.Module<UISystem>().Click(button.Owner);
        game.Host.Step(2);
    }

    [Fact]
    public void The_gear_opens_it_changes_apply_at_once_and_are_written_beside_the_players_own_keys()
    {
        // The note stands for a key the player added by hand. Saving has to keep it, so the file
        // cannot simply be replaced by the known settings.
        File.WriteAllText(Path.Combine(_data, AppSettings.FileName), """{ "advertEvery": 0, "myOwnNote": "keep me" }""");
        using var game = Launch(new PreferenceStore());
        var start = UIManager.I!.GetWindow<StartScreen>()!;
        var settings = UIManager.I!.GetWindow<SettingsScreen>()!;

        Tap(game, start.settingsButton!);
        game.Host.Step(30);
        Assert.True(settings.IsOpen);
        // The file above names no volumes, so the taps start from the values the loaded settings
        // supply: one step up must give 0.7 and two steps down 0.8. A change to those starting
        // values or to the step size breaks the figures below.
        Tap(game, settings.musicUp);
        Tap(game, settings.effectsDown);
        Tap(game, settings.effectsDown);
        Tap(game, settings.reducedMotionButton);
        Tap(game, settings.antiAliasingButton);

        var now = game.Host.Engine.GetModule<SettingsModule>()!.Settings;
        Assert.Equal((0.7f, 0.8f, true, AntiAliasing.On), (now.MusicVolume, now.EffectsVolume, now.ReducedMotion, now.AntiAliasing));
        Assert.Equal(("70%", "80%", "ON", "ON"), (settings.musicValue.text, settings.effectsValue.text, settings.reducedMotionValue.text, settings.antiAliasingValue.text));
        var file = JsonNode.Parse(File.ReadAllText(Path.Combine(_data, AppSettings.FileName)))!.AsObject();
        Assert.Equal("keep me", (string)file["myOwnNote"]!);
        // The numbers are read as doubles and compared exactly, so the file must hold 0.7 itself;
        // the float 0.7f widened to a double would be about 0.69999999 and fail.
        Assert.Equal((0.7, 0.8, true, "on"), ((double)file["musicVolume"]!, (double)file["effectsVolume"]!, (bool)file["reducedMotion"]!, (string)file["antiAliasing"]!));

        Tap(game, settings.backButton);
        game.Host.Step(30);
        Assert.False(settings.IsOpen);
        Assert.True(start.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void Reset_progress_asks_first_and_then_forgets_the_level_the_gems_and_the_outfits()
    {
        var store = new PreferenceStore();
        store.SetString("CurrentLevel", "Level3");
        store.SetInt("GemCount", 75);
        store.SetString("ShopOwned", "top_coral");
        using var game = Launch(store);
        var settings = UIManager.I!.GetWindow<SettingsScreen>()!;
        SettingsScreen.Open(overPause: false);
        game.Host.Step(30);

        // Answering no comes first, to show that opening and closing the question leaves the store
        // untouched.
        Tap(game, settings.resetButton);
        Assert.True(settings.confirm.ActiveInHierarchy);
        Tap(game, settings.resetNo);
        Assert.False(settings.confirm.ActiveInHierarchy);
        Assert.Equal(75, store.GetInt("GemCount"));

        Tap(game, settings.resetButton);
        Tap(game, settings.resetYes);
        game.Host.Step(3);
        // The session started from a stored Level3, so being in Level1 shows that the reset also
        // reopened the game at the beginning.
        Assert.Equal("Level1", game.ActiveScene);
        Assert.Equal(0, store.GetInt("GemCount"));
        Assert.False(store.HasKey("ShopOwned"));
    }

    [Fact]
    public void Over_the_pause_it_opens_at_once_and_the_key_that_closes_it_leaves_the_run_paused()
    {
        using var game = Launch(new PreferenceStore());
        // Space, held for one step, starts the run; Escape then pauses it.
        game.Host.KeyDown(Key.Space);
        game.Host.Step();
        game.Host.KeyUp(Key.Space);
        game.Host.Step(10);
        game.Host.KeyDown(Key.Escape);
        game.Host.Step();
        game.Host.KeyUp(Key.Escape);
        var pause = game.Host.Engine.Scenes.Active.FindFirst<PauseScreen>()!;
        Assert.True(pause.IsPaused);

        Tap(game, pause.settingsButton!);
        var settings = UIManager.I!.GetWindow<SettingsScreen>()!;
        Assert.True(settings.IsOpen);
        // Escape both pauses the game and closes this screen. One press must do only the closing:
        // if the pause screen acted on it too, the run would resume, and the extra step below
        // gives that a chance to show.
        game.Host.KeyDown(Key.Escape);
        game.Host.Step();
        game.Host.KeyUp(Key.Escape);
        game.Host.Step();

        Assert.False(settings.IsOpen);
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
    }
}
