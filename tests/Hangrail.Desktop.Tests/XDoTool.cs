using System.Diagnostics;

namespace Hangrail.Desktop.Tests;

/// <summary>The display's real pointer, through xdotool, as a player's hand gives the window its events.</summary>
public static class XDoTool
{
    public static string? Path { get; } = Find();

    private static string? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(System.IO.Path.Combine(dir, "xdotool"))) return System.IO.Path.Combine(dir, "xdotool");
        return null;
    }

    /// <summary>Runs xdotool to its end and gives what it printed.</summary>
    public static string Run(params string[] args)
    {
        var info = new ProcessStartInfo(Path ?? "xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(10000))
        {
            process.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', args) + " did not finish");
        }
        return output.Result;
    }
}
