using System.Diagnostics;

namespace Hangrail.EndToEnd.Tests;

/// <summary>
/// Moves and presses the real X pointer through xdotool, so a window test goes through the same input path as
/// a player. The window library cannot fake a press itself.
/// </summary>
public static class PointerDriver
{
    public static bool IsAvailable(out string reason)
    {
        reason = Play.Tool.Find("xdotool") is null ? "xdotool is not installed (apt-get install xdotool)" : "";
        return reason.Length == 0;
    }

    /// <summary>Puts the window with this exact title above the others.</summary>
    public static void Raise(string title) => Run("search", "--name", "^" + title + "$", "windowraise");

    public static void MoveTo(int screenX, int screenY) => Run("mousemove", "--sync", screenX.ToString(), screenY.ToString());

    public static void Press() => Run("mousedown", "1");

    public static void Release() => Run("mouseup", "1");

    /// <summary>
    /// Gives the window with this exact title the keyboard; windows that other test assemblies open take it
    /// when they appear.
    /// </summary>
    public static void Focus(string title) => Run("search", "--name", "^" + title + "$", "windowfocus", "--sync");

    /// <summary>Holds a key by its X name ("Right", "a") until <see cref="KeyUp"/>.</summary>
    public static void KeyDown(string key) => Run("keydown", key);

    public static void KeyUp(string key) => Run("keyup", key);

    private static void Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        if (!process.WaitForExit(5000))
        {
            process.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', args) + " did not finish");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {process.StandardError.ReadToEnd()}");
    }
}
