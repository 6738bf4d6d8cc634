/*
 * Plays the end of the shipped first level and checks what the player's arrival sets off.
 * AtTheFinish launches the level, fills her hangers and puts her just before the arch; the tests
 * then run the host until a condition holds and read the walker, the mannequins, the reports and
 * the screens. The static helpers search the active scene and the analytics reports afresh on each
 * call, so they show the state of that moment. The caller owns the returned level and disposes it.
 */
using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Game.Runners;
using Hangrail.Game.Screens;
using Hangrail.Game.Tests.Screens;
using Hangrail.Game.Track;
using Hangrail.Platform.Animation;
using Hangrail.Platform.Core;
using Hangrail.Platform.Sdk;

namespace Hangrail.Game.Tests.Track;

/// <summary>The shipped first level's finish section, run by the player walking into it on the headless host.</summary>
public sealed class FinishSectionTests
{
    /// <summary>Level 1 past its start walk, the player running and put a few steps before the finish arch with <paramref name="filled"/> filled hangers.</summary>
    private static (LevelFixture Level, PlayerController Player, FinishPart Finish) AtTheFinish(int filled, int advertEvery = 0, bool running = true)
    {
        var level = new LevelFixture(advertEvery).Launch();
        level.Host.RunSeconds(1f);
        var player = (PlayerController)GameManager.I!.GetPlayer!;
        var finish = Find<FinishPart>();
        // Each hanger gets a random cloth, so tests may rely on how many are filled but not on
        // which clothes they hold.
        for (var i = 0; i < filled; i++) player.GetHanger.AddHanger(ClothManager.I!.GetRandom());
        if (running) player.StartController();
        // Moved last, after the hangers are loaded and the controller started, so the entrance
        // meets her in her final state. Two units back along Z leaves her the arch still to cross.
        player.Transform.Position = finish.Transform.Position - new Vector3(0f, 0f, 2f);
        return (level, player, finish);
    }

    /// <summary>
    /// Returns the first match among the scene's roots, inactive objects included, and throws with
    /// the type's name when there is none, so a missing part doesn't surface later as a null.
    /// </summary>
    private static T Find<T>() where T : Component
    {
        foreach (var root in Engine.Current.Scenes.Active.RootObjects)
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found) return found;
        throw new InvalidOperationException("no " + typeof(T).Name + " in the level");
    }

    private static SimpleWalkerController Walker(PlayerController player) => player.GetComponent<SimpleWalkerController>()!;

    /// <summary>
    /// Reads the animator flag that goes up when a mannequin has been dressed, so it doesn't depend
    /// on which random cloth was given.
    /// </summary>
    private static bool Dressed(BotTrigger mannequin) => mannequin.GetComponentInChildren<Animator>()!.GetBool("Full");

    /// <summary>
    /// Builds a new list from the reports on each call, which lets RunUntil poll it. Tests count
    /// its entries to prove that the level ended once and not twice.
    /// </summary>
    private static List<AnalyticsEvent> Completions()
    {
        var found = new List<AnalyticsEvent>();
        foreach (var e in AdsAnalytics.Reports)
            if (e.Name == AnalyticsEvent.LevelCompleted) found.Add(e);
        return found;
    }

    private static bool FinishShown(LevelFixture level) => level.UI.GetWindow<FinishScreen>()!.IsVisible;

    [Fact]
    public void The_entrance_turns_the_joystick_off_and_walks_her_to_the_middle_at_the_finish_pace_and_view()
    {
        var (level, player, finish) = AtTheFinish(filled: 0);
        using var _ = level;
        var walker = Walker(player);
        var camera = player.GetComponent<CameraAddon>()!;
        Assert.True(level.UI.GetWindow<ControllersScreen>()!.Joystick.Owner.ActiveSelf);

        // Being steered towards a target is the sign that she has met the entrance. If that
        // doesn't come within the limit, the assertion fails here and the later checks are not
        // reached.
        Assert.True(level.Host.RunUntil(() => walker.controlledWithTarget, 60));

        Assert.False(level.UI.GetWindow<ControllersScreen>()!.Joystick.Owner.ActiveSelf);
        Assert.Equal(finish.middleTarget.Position, walker.characterTarget);
        Assert.True(player.GetComponent<JoystickInput>()!.DisableHorizontal);
        // The pace without the entrance is 7, as the bot test below checks, so 12 shows that the
        // entrance set it.
        Assert.Equal(12f, walker.movementSpeed);
        Assert.Equal(80f, camera.WantedFieldOfView);
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(0, 1)]
    public void Her_filled_hangers_dress_the_first_lines_mannequins_and_the_next_line_ends_the_level_with_its_number(int filled, int endLine)
    {
        var (level, player, finish) = AtTheFinish(filled);
        using var _ = level;

        Assert.True(level.Host.RunUntil(() => Completions().Count > 0, 300));
        level.Host.RunSeconds(0.6f); // the last flown cloth lands 0.5 s after its line

        var report = Assert.Single(Completions());
        Assert.Equal(1, report.Level);
        Assert.Equal(endLine, report.Score);
        // Goes through the lines past the end as well, so a mannequin dressed too far along fails
        // the test.
        for (var i = 0; i < finish.lines.Count; i++)
            Assert.Equal(i < filled, Dressed(finish.lines[i].bot!));
        Assert.True(player.GetHanger.IsNoHanagers());
        Assert.False(Walker(player).controlledWithTarget); // straight on from the first line
        // Line numbers start at 1 and the list at 0. The range allows her a unit either way of the
        // line that ended the run.
        var ended = finish.lines[endLine - 1].Transform.Position.Z;
        Assert.InRange(player.Transform.Position.Z, ended - 1f, ended + 1f);
        Assert.False(player.GetComponent<JoystickInput>()!.IsEnabled);
        Assert.True(FinishShown(level));
        Assert.Equal(endLine + "X", level.UI.GetWindow<FinishScreen>()!.scoreText.text);
        // She stands where the run ended.
        var at = player.Transform.Position;
        // Another second of running would reveal any walking left over after the stop.
        level.Host.RunSeconds(1f);
        Assert.Equal(at.Z, player.Transform.Position.Z, 2);
    }

    [Fact]
    public void With_an_advert_shown_the_report_the_stop_and_the_screen_wait_for_it_to_close_and_happen_once()
    {
        var (level, player, finish) = AtTheFinish(filled: 0, advertEvery: 1);
        using var _ = level;

        // With advertEvery at 1 the first line opens an advert, and that holds back everything the
        // end of the run would do.
        Assert.True(level.Host.RunUntil(() => AdsAnalytics.Current is { IsOpen: true }, 300));
        Assert.Equal(FinishLine.GameOverAdvertPlace, AdsAnalytics.Current!.PlaceName);
        // Still walking under the advert, she crosses the next line, which must not end the run a second time.
        var second = finish.lines[1].Transform.Position.Z;
        Assert.True(level.Host.RunUntil(() => player.Transform.Position.Z > second + 0.5f, 120));
        Assert.Empty(Completions());
        Assert.False(FinishShown(level));
        // Her input is still enabled, because the stop waits for the advert as the report and the
        // screen do.
        Assert.True(player.GetComponent<JoystickInput>()!.IsEnabled);

        AdsAnalytics.Current!.Close();
        // A few frames let the closing carry through to the report, the stop and the screen.
        level.Host.Step(3);

        Assert.Equal(1, Assert.Single(Completions()).Score);
        Assert.False(player.GetComponent<JoystickInput>()!.IsEnabled);
        Assert.True(FinishShown(level));
        Assert.Equal("1X", level.UI.GetWindow<FinishScreen>()!.scoreText.text);
    }

    [Fact]
    public void A_bot_crossing_the_entrance_or_a_line_changes_nothing()
    {
        var (level, player, finish) = AtTheFinish(filled: 1, running: false); // standing, so only the bot meets the parts
        using var _ = level;
        var walker = Walker(player);
        // The first level has no bots of its own; one copied from the bot template walks nowhere near the player.
        var bot = SceneObject.Instantiate(level.Catalogue.LoadTemplate("templates/runners/bot")).GetComponentInChildren<ControllerTriggerer>()!;
        var line = finish.lines[0];

        // Detect is called directly, so the result doesn't hang on the bot physically reaching
        // either part.
        finish.Detect(bot);
        line.Detect(bot);
        // A flown cloth lands after 0.5 s, so 0.6 s would also catch a mannequin dressed late.
        level.Host.RunSeconds(0.6f);

        Assert.True(level.UI.GetWindow<ControllersScreen>()!.Joystick.Owner.ActiveSelf);
        Assert.False(walker.controlledWithTarget);
        Assert.Equal(7f, walker.movementSpeed);
        Assert.False(Dressed(line.bot!));
        // Her one filled hanger must still be there: the line may not take a cloth from her on a
        // bot's account.
        Assert.False(player.GetHanger.IsNoHanagers());
        Assert.Empty(Completions());
    }
}
