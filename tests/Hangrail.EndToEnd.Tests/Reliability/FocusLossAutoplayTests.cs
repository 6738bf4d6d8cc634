/*
 * Plays the first level with the autopilot, takes the focus away 60 frames into steering and never
 * gives it back. The pause must stop the time scale, the autopilot must lift it within 300 frames,
 * and the level must still end with a single completion report. Every wait is a budget of frames,
 * not of wall-clock time.
 */
using Hangrail.Game.Screens;
using Hangrail.Platform.Core;
using Hangrail.Tooling.Autopilot;

namespace Hangrail.EndToEnd.Tests.Reliability;

public sealed class FocusLossAutoplayTests
{
    [Fact]
    public void A_window_losing_the_focus_mid_run_pauses_and_the_autopilot_resumes_with_the_button_and_finishes()
    {
        using var game = new AutoplayGame();
        game.Launch();
        var frames = 0;
        while (game.Pilot.Phase != AutopilotPhase.Steering)
        {
            game.PlayFrame();
            Assert.True(++frames < 60 * 30, "the run never started");
        }
        for (var i = 0; i < 60; i++) game.PlayFrame();

        // Another window takes the focus and keeps it: the game pauses once, and only a press resumes it.
        game.Host.Input.Focused = false;
        game.PlayFrame();
        var pause = game.Pilot.View!.Pause!;
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, game.Host.Engine.Time.TimeScale);

        var resumedAfter = 0;
        while (pause.IsPaused)
        {
            game.PlayFrame();
            Assert.True(++resumedAfter < 60 * 5, "the autopilot never pressed resume");
        }
        Assert.Equal(1f, game.Host.Engine.Time.TimeScale);

        // The count carries on from the wait for steering, while the frames played in between are
        // not added, so 60 * 240 caps the two loops together.
        while (game.ActiveScene != "Level2")
        {
            game.PlayFrame();
            Assert.True(++frames < 60 * 240, "Level1 was never finished after the pause");
        }
        Assert.Single(game.AnalyticsLines(), l => l.Contains("\"level_completed\",\"level\":1"));
    }
}
