using System.Diagnostics;

namespace Hangrail.EndToEnd.Tests.Play;

/// <summary>
/// A virtual X display of the test's own. Windows of other test assemblies open on the shared display and take the
/// keyboard focus from each other, and a game that loses the focus pauses; on a display of its own the game keeps it.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process _server;

    private PrivateDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, such as ":12".</summary>
    public string Name { get; }

    public static bool CanStart(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) reason = "virtual displays are for Linux";
        else if (Tool.Find("Xvfb") is null) reason = "Xvfb is not installed (apt-get install xvfb)";
        else if (Tool.Find("xdotool") is null) reason = "xdotool is not installed (apt-get install xdotool)";
        return reason.Length == 0;
    }

    public static PrivateDisplay Start()
    {
        // The server picks a free display number and writes it to the descriptor given, here its standard output.
        var info = new ProcessStartInfo(Tool.Find("Xvfb")!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
        var server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb gave no display number");
        }
        return new PrivateDisplay(server, ":" + line.Result.Trim());
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit(5000);
        _server.Dispose();
    }
}
