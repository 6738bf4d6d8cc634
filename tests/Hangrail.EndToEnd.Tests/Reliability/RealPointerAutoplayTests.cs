using System.Numerics;

namespace Hangrail.EndToEnd.Tests.Reliability;

public sealed class RealPointerAutoplayTests
{
    [Fact]
    public void With_the_real_pointer_written_into_every_frame_the_autopilot_still_clicks_next_and_plays_on()
    {
        using var game = new AutoplayGame();
        game.Launch();
        // As the window host does before the autopilot drives: each frame starts with where the real, idle mouse is.
        var idleMouse = new Vector2(3f, 5f);
        var frames = 0;
        while (game.ActiveScene != "Level2")
        {
            game.Host.Input.MousePosition = idleMouse;
            game.PlayFrame();
            Assert.True(++frames < 60 * 240, $"still in {game.ActiveScene} after {frames} frames");
        }
        Assert.Single(game.AnalyticsLines(), l => l.Contains("\"level_completed\",\"level\":1"));
    }
}
