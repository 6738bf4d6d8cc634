namespace Hangrail.EndToEnd.Tests.Play;

/// <summary>
/// The autopilot in the real window, on a display of its own: other test windows on a shared display take the focus
/// and the CPU in bursts, which says nothing about whether the window's input reaches the game.
/// </summary>
public sealed class WindowAutoplayTests
{
    [PlayDisplayFact]
    public void In_the_window_the_autopilot_taps_start_steers_to_the_finish_and_taps_next_through_the_windows_own_input()
    {
        using var data = new GameData();
        using var display = PrivateDisplay.Start();
        // The window reads the real (idle) mouse each frame; the autopilot's input goes in after it, so its taps
        // still reach the start and next buttons, and the run ends once Level1 is done and the next level is open.
        using var game = GameProcess.Start(display.Name, "--autoplay", "--levels", "1", "--frames", "60000", "--data-dir", data.Directory);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the game did not end within 120 s:\n" + game.Output);
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}:\n{game.Output}");
        Assert.True(data.Has("level_started", 1) && data.Has("level_completed", 1), "Level1 was not played through:\n" + game.Output);
        Assert.Equal("Level2", data.CurrentLevel());
    }
}
