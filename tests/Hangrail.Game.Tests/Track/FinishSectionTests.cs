using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Game.Runners;
using Hangrail.Game.Screens;
using Hangrail.Game.Tests.Screens;
using Hangrail.Game.Track;
using Hangrail.Platform.Core;
using Hangrail.Platform.Sdk;

namespace Hangrail.Game.Tests.Track;

/// <summary>The shipped first level's finish section met by its player on the headless host.</summary>
public sealed class FinishSectionTests
{
    /// <summary>Level 1 past its start walk, the player put a few steps before the finish arch with <paramref name="filled"/> filled hangers.</summary>
    private static (LevelFixture Level, PlayerController Player, FinishPart Finish) AtTheFinish(int filled, int advertEvery = 0, bool running = true)
    {
        var level = new LevelFixture(advertEvery).Launch();
        level.Host.RunSeconds(1f);
        var player = (PlayerController)GameManager.I!.GetPlayer!;
        var finish = Find<FinishPart>();
        for (var i = 0; i < filled; i++) player.GetHanger.AddHanger(ClothManager.I!.GetRandom());
        if (running) player.StartController();
        player.Transform.Position = finish.Transform.Position - new Vector3(0f, 0f, 2f);
        return (level, player, finish);
    }

    private static T Find<T>() where T : Component
    {
        foreach (var root in Engine.Current.Scenes.Active.RootObjects)
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found) return found;
        throw new InvalidOperationException("no " + typeof(T).Name + " in the level");
    }

    private static ControllerTriggerer TriggererOf(ControllerBase runner) => runner.GetComponentInChildren<ControllerTriggerer>()!;

    // The runner's trigger collider entering the part's volume ends in this call.
    private static void Cross(TriggerDetector<ControllerTriggerer> part, ControllerBase runner) => part.Detect(TriggererOf(runner));

    private static SimpleWalkerController Walker(PlayerController player) => player.GetComponent<SimpleWalkerController>()!;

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
        Assert.True(level.UI.GetWindow<ControllersScreen>()!.Joystick.Owner.ActiveSelf);

        Cross(finish, player);
        level.Host.RunSeconds(0.2f);

        Assert.False(level.UI.GetWindow<ControllersScreen>()!.Joystick.Owner.ActiveSelf);
        Assert.True(walker.controlledWithTarget);
        Assert.Equal(finish.middleTarget.Position, walker.characterTarget);
        Assert.True(player.GetComponent<JoystickInput>()!.DisableHorizontal);
        Assert.Equal(12f, walker.movementSpeed);
        Assert.Equal(80f, player.GetComponent<CameraAddon>()!.WantedFieldOfView);
        Assert.True(Vector3.Dot(walker.GetVelocity(), Vector3.Normalize(finish.middleTarget.Position - player.Transform.Position)) > 11.9f);
    }

    [Fact]
    public void With_no_filled_hanger_the_first_line_ends_the_level_at_once_with_its_number()
    {
        var (level, player, finish) = AtTheFinish(filled: 0);
        using var _ = level;
        Cross(finish, player);

        Cross(finish.lines[0], player);

        var report = Assert.Single(Completions());
        Assert.Equal(1, report.Level);
        Assert.Equal(1, report.Score);
        Assert.False(Walker(player).controlledWithTarget); // straight on from the first line
        Assert.False(player.GetComponent<JoystickInput>()!.IsEnabled);
        level.Host.Step(2);
        Assert.True(FinishShown(level));
        Assert.Equal("1X", level.UI.GetWindow<FinishScreen>()!.scoreText.Content);
        var at = player.Transform.Position;
        level.Host.RunSeconds(1f);
        Assert.Equal(at.Z, player.Transform.Position.Z, 2); // she stands where the run ended
    }

    [Fact]
    public void With_an_advert_shown_the_report_the_stop_and_the_screen_wait_for_it_to_close_and_happen_once()
    {
        var (level, player, finish) = AtTheFinish(filled: 0, advertEvery: 1);
        using var _ = level;
        Cross(finish, player);

        Cross(finish.lines[0], player);
        Assert.Equal(FinishLine.GameOverAdvertPlace, AdsAnalytics.Current!.PlaceName);
        level.Host.RunSeconds(0.3f);
        // Still walking under the advert, she crosses the next line, which must not end the run a second time.
        Cross(finish.lines[1], player);
        level.Host.RunSeconds(0.3f);
        Assert.Empty(Completions());
        Assert.False(FinishShown(level));
        Assert.True(player.GetComponent<JoystickInput>()!.IsEnabled);

        AdsAnalytics.Current!.Close();
        level.Host.Step(3);

        Assert.Equal(1, Assert.Single(Completions()).Score);
        Assert.False(player.GetComponent<JoystickInput>()!.IsEnabled);
        Assert.True(FinishShown(level));
        Assert.Equal("1X", level.UI.GetWindow<FinishScreen>()!.scoreText.Content);
    }

    [Fact]
    public void A_bot_crossing_the_entrance_or_a_line_changes_nothing()
    {
        var (level, player, finish) = AtTheFinish(filled: 1, running: false);
        using var _ = level;
        var walker = Walker(player);

        Cross(finish, Find<BotController>());
        Cross(finish.lines[0], Find<BotController>());
        level.Host.RunSeconds(0.6f);

        Assert.True(level.UI.GetWindow<ControllersScreen>()!.Joystick.Owner.ActiveSelf);
        Assert.False(walker.controlledWithTarget);
        Assert.Equal(7f, walker.movementSpeed);
        Assert.False(player.GetHanger.IsNoHanagers()); // the line dressed nobody: her cloth is still on her
        Assert.Empty(Completions());
        Assert.Null(AdsAnalytics.Current);
    }
}
