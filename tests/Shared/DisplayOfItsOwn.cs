using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hangrail.Tests.Support;

/// <summary>
/// Gives the test process a virtual X display of its own before any test runs. `dotnet test` runs the test
/// assemblies side by side; on one shared display their windows cover each other, take the keyboard focus and the
/// pointer presses meant for another assembly's window, and a game that loses the focus pauses. Set
/// HANGRAIL_TEST_DISPLAY=shared to keep the display the tests were started on (to watch them, say).
/// </summary>
internal static class DisplayOfItsOwn
{
    private static Process? _shell;
    private static int _serverPid;

    [ModuleInitializer]
    internal static void Start()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (Environment.GetEnvironmentVariable("HANGRAIL_TEST_DISPLAY") == "shared") return;
        if (!OnPath("Xvfb") || !OnPath("sh")) return;
        // The end-to-end assembly doubles as a child program; only the test host starts a display.
        if (System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name != "testhost") return;
        try
        {
            var name = StartServer();
            if (name is null) return;
            // The window library reads the process's own environment, child processes (xdotool, the game) the
            // runtime's copy: both are set.
            Environment.SetEnvironmentVariable("DISPLAY", name);
            setenv("DISPLAY", name, 1);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("tests: no display of their own (" + e.Message + "); the shared one is used");
        }
    }

    private static string? StartServer()
    {
        // The shell starts the server, tells its process number and hands its display number on, and stops it
        // once this process is gone, even when it crashed and ran no exit handler. Each window test is a process
        // of its own, so clients come and go: without -noreset the server resets whenever the last one leaves and
        // refuses the next test's window while it does.
        const string script =
            "Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -noreset 3>&1 >/dev/null 2>&1 & x=$!\n" +
            "echo \"pid $x\"\n" +
            "while kill -0 \"$1\" 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 1; done\n" +
            "kill $x 2>/dev/null\n";
        var info = new ProcessStartInfo("sh") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-c", script, "display-of-its-own", Environment.ProcessId.ToString() }) info.ArgumentList.Add(a);
        var shell = Process.Start(info);
        if (shell is null) return null;
        string? display = null;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while ((display is null || _serverPid == 0) && DateTime.UtcNow < deadline)
        {
            var line = shell.StandardOutput.ReadLineAsync();
            if (!line.Wait(deadline - DateTime.UtcNow) || line.Result is null) break;
            var text = line.Result.Trim();
            if (text.StartsWith("pid ", StringComparison.Ordinal)) _serverPid = int.Parse(text[4..]);
            else if (text.Length > 0) display = ":" + text;
        }
        _shell = shell;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        if (display is null)
        {
            Console.Error.WriteLine("tests: Xvfb gave no display number; the shared display is used");
            Stop();
        }
        return display;
    }

    private static void Stop()
    {
        if (_serverPid != 0) Kill(() => Process.GetProcessById(_serverPid));
        if (_shell is { } shell) Kill(() => shell);
    }

    private static void Kill(Func<Process> process)
    {
        try { process().Kill(); }
        catch (ArgumentException) { } // gone already
        catch (InvalidOperationException) { }
    }

    private static bool OnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool))) return true;
        return false;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
