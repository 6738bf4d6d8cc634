using System.Diagnostics;
using System.Globalization;

namespace Hangrail.EndToEnd.Tests.Play;

/// <summary>
/// The real X pointer and keyboard of one display, through xdotool: the game gets them by the same way as a
/// player's. Points are window pixels from the window's top left corner.
/// </summary>
public sealed class XInput
{
    private readonly string _display;

    public XInput(string display) => _display = display;

    public int WindowX { get; private set; }
    public int WindowY { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Waits for a window with exactly this title and takes its place on the screen.</summary>
    public void FindWindow(string title, TimeSpan wait)
    {
        var clock = Stopwatch.StartNew();
        string id = "";
        while (clock.Elapsed < wait)
        {
            id = Run(check: false, "search", "--onlyvisible", "--name", "^" + title + "$").Trim().Split('\n')[0];
            if (id.Length > 0) break;
            Thread.Sleep(200);
        }
        if (id.Length == 0) throw new TimeoutException($"no window '{title}' on {_display} after {wait.TotalSeconds} s");
        _title = title;
        foreach (var line in Run(check: true, "getwindowgeometry", "--shell", id).Split('\n'))
        {
            var parts = line.Split('=');
            if (parts.Length != 2) continue;
            var value = int.Parse(parts[1], CultureInfo.InvariantCulture);
            switch (parts[0])
            {
                case "X": WindowX = value; break;
                case "Y": WindowY = value; break;
                case "WIDTH": Width = value; break;
                case "HEIGHT": Height = value; break;
            }
        }
    }

    /// <summary>Moves and resizes the window found last, as a player dragging its frame does.</summary>
    public void PlaceWindow(int x, int y, int width, int height)
    {
        var id = WindowId();
        Run(check: true, "windowmove", id, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Run(check: true, "windowsize", id, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
    }

    private string _title = "";

    private string WindowId() => Run(check: true, "search", "--onlyvisible", "--name", "^" + _title + "$").Trim().Split('\n')[0];

    public void MoveTo(float x, float y) =>
        Run(check: true, "mousemove", "--sync", Pixel(WindowX + x), Pixel(WindowY + y));

    public void Press() => Run(check: true, "mousedown", "1");

    public void Release() => Run(check: true, "mouseup", "1");

    /// <summary>A press and a release a tenth of a second apart, long enough for the game to see both.</summary>
    public void Click(float x, float y)
    {
        MoveTo(x, y);
        Press();
        Thread.Sleep(100);
        Release();
    }

    /// <summary>A press and a release sent at once, as a touchpad's tap or a fast click: both reach the window between two frames.</summary>
    public void QuickClick(float x, float y) =>
        // One run: the server takes the move before the click, and --sync (which waits for a move that may not happen
        // when the pointer is there already) is not needed.
        Run(check: true, "mousemove", Pixel(WindowX + x), Pixel(WindowY + y), "click", "1");

    /// <summary>Presses at one point, drags in steps to another, holds there, and lets go.</summary>
    public void Drag(float fromX, float fromY, float toX, float toY, TimeSpan hold)
    {
        MoveTo(fromX, fromY);
        Press();
        const int steps = 6;
        for (var i = 1; i <= steps; i++)
        {
            Thread.Sleep(30);
            MoveTo(fromX + (toX - fromX) * i / steps, fromY + (toY - fromY) * i / steps);
        }
        Thread.Sleep(hold);
        Release();
    }

    /// <summary>Taps a key (X key names: Return, space, Escape, F12).</summary>
    public void Key(string name) => Run(check: true, "key", name);

    /// <summary>Holds a key for a while, as a player steering does.</summary>
    public void Hold(string name, TimeSpan time)
    {
        Run(check: true, "keydown", name);
        Thread.Sleep(time);
        Run(check: true, "keyup", name);
    }

    private static string Pixel(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private string Run(bool check, params string[] args)
    {
        var info = new ProcessStartInfo(Tool.Find("xdotool") ?? "xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = _display;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(10000))
        {
            process.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', args) + " did not finish");
        }
        if (check && process.ExitCode != 0)
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }
}
