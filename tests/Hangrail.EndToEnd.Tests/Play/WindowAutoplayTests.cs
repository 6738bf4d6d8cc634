namespace Hangrail.EndToEnd.Tests.Play;

/// <summary>
/// The autopilot in the real window, on a display of its own: other test windows on a shared display take the focus
/// and the CPU in bursts, which says nothing about whether the window's input reaches the game.
/// </summary>
public sealed class WindowAutoplayTests
{
    [PlayDisplayFact]
    public void In_the_window_the_autopilot_taps_start_and_steers_through_the_windows_own_input()
    {
        using var data = new GameData();
        using var display = PrivateDisplay.Start();
        // The window reads the real (idle) mouse each frame; the autopilot's input goes in after it, so its tap
        // still reaches the start button and the run starts.
        using var game = GameProcess.Start(display.Name, "--autoplay", "--frames", "600", "--data-dir", data.Directory);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)), "the game did not end within 90 s:\n" + game.Output);
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}:\n{game.Output}");
        Assert.True(data.Has("level_started", 1), "no level started:\n" + game.Output);
    }
}
