/*
 * Runs the game three times on one private display and one data directory, so each start can pick
 * up the placement the run before it left. Each round goes through Open, acts on the window
 * through XInput and ends with Close, which must succeed before the next game starts.
 */
namespace Hangrail.EndToEnd.Tests.Play;

/// <summary>The game's window opened at another size and place, or full screen, closed and opened again comes back so.</summary>
public sealed class WindowPlacementPlayTests : IDisposable
{
    private readonly PrivateDisplay _display = PrivateDisplay.Start();
    private readonly GameData _data = new();

    public void Dispose()
    {
        _display.Dispose();
        _data.Dispose();
    }

    private (GameProcess game, XInput x) Open()
    {
        var game = GameProcess.Start(_display.Name, "--data-dir", _data.Directory);
        var x = new XInput(_display.Name);
        x.FindWindow("Hangrail", TimeSpan.FromSeconds(60));
        Thread.Sleep(1500);
        return (game, x);
    }

    private static void Close(GameProcess game)
    {
        Assert.True(game.Interrupt(TimeSpan.FromSeconds(15)), "the game did not stop when asked\n" + game.Output);
        game.Dispose();
    }

    [PlayDisplayFact]
    public void A_moved_and_resized_window_and_a_full_screen_one_come_back_as_they_were_closed()
    {
        var (game, x) = Open();
        x.PlaceWindow(120, 40, 420, 780);
        // PlaceWindow sends its move and resize without waiting for them to take effect, so the
        // game gets time to see both before it is closed.
        Thread.Sleep(500);
        Close(game);

        (game, x) = Open();
        // XInput reads the geometry only inside FindWindow, and Open did that before its pause;
        // this second call picks up where the window settled.
        x.FindWindow("Hangrail", TimeSpan.FromSeconds(10));
        Assert.Equal((120, 40, 420, 780), (x.WindowX, x.WindowY, x.Width, x.Height));
        x.Key("F11");
        Thread.Sleep(800);
        Close(game);

        (game, x) = Open();
        x.FindWindow("Hangrail", TimeSpan.FromSeconds(10));
        Assert.Equal((0, 0, 1280, 1024), (x.WindowX, x.WindowY, x.Width, x.Height));
        // Out of full screen it goes back to where it was as a window.
        x.Key("F11");
        Thread.Sleep(800);
        // Without this call the properties would still hold the full-screen 0, 0, 1280, 1024.
        x.FindWindow("Hangrail", TimeSpan.FromSeconds(10));
        Assert.Equal((120, 40, 420, 780), (x.WindowX, x.WindowY, x.Width, x.Height));
        Close(game);
    }
}
