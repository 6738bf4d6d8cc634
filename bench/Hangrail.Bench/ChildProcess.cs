using System.Diagnostics;
using System.Globalization;
using Hangrail.Desktop;

namespace Hangrail.Bench;

/// <summary>Runs a .NET program from the benchmark's folder, or a published one, as a child process with the start-up trace on.</summary>
public static class ChildProcess
{
    /// <summary>
    /// Runs the child to its exit and gives how long after its start (taken just before it was started) the
    /// first trace step whose name begins with <paramref name="stepPrefix"/> and passes <paramref name="accept"/> ended.
    /// A child that fails, or prints no such step, throws with its output.
    /// </summary>
    /// <param name="assemblyFile">A .dll beside the benchmark, run by dotnet, or the path of a program to run as it is (a published build).</param>
    /// <param name="cacheHome">When given, the child's per-user cache folder (XDG_CACHE_HOME): an empty one makes a
    /// first-ever start, with no compiled shaders and no remembered content check.</param>
    public static double MillisecondsToStep(string assemblyFile, string arguments, string stepPrefix, Func<string, bool> accept, out string step,
        string? cacheHome = null)
    {
        var assembly = Path.Combine(AppContext.BaseDirectory, assemblyFile);
        var runsOnDotnet = assemblyFile.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(runsOnDotnet ? "dotnet" : assembly, runsOnDotnet ? $"\"{assembly}\" {arguments}" : arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment[StartupTrace.Variable] = "1";
        if (cacheHome is not null) info.Environment["XDG_CACHE_HOME"] = cacheHome;
        long started;
        string trace;
        for (var attempt = 1; ; attempt++)
        {
            started = Stopwatch.GetTimestamp();
            var (code, output, error) = Run(info);
            trace = error;
            if (code == 0) break;
            if (attempt < DisplayAttempts && RefusedByDisplay(error)) continue;
            throw new InvalidOperationException($"{assemblyFile} {arguments} exited with {code}: {trace}{output}");
        }
        foreach (var line in trace.Split('\n'))
        {
            if (!TryStep(line, stepPrefix, out step, out var stamp) || !accept(step)) continue;
            return Stopwatch.GetElapsedTime(started, stamp).TotalMilliseconds;
        }
        throw new InvalidOperationException($"{assemblyFile} {arguments} printed no start-up step '{stepPrefix}...': {trace}");
    }

    /// <summary>Starts a child a display refused this many times before giving up.</summary>
    private const int DisplayAttempts = 3;

    /// <summary>
    /// Whether the window library could not reach the X display: on this loaded machine a virtual display now and
    /// then refuses a connection for a moment, which says nothing about the program measured, so such a start is
    /// made again.
    /// </summary>
    public static bool RefusedByDisplay(string error) => error.Contains("Failed to open display", StringComparison.Ordinal);

    /// <summary>Runs a child to its exit; gives its exit code and what it wrote.</summary>
    public static (int ExitCode, string Output, string Error) Run(ProcessStartInfo info)
    {
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {info.FileName} {info.Arguments}.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>As <see cref="Run"/>, started again (up to three times in all) while the display refuses it.</summary>
    public static (int ExitCode, string Output, string Error) RunOnDisplay(ProcessStartInfo info)
    {
        for (var attempt = 1; ; attempt++)
        {
            var result = Run(info);
            if (result.ExitCode == 0 || attempt == DisplayAttempts || !RefusedByDisplay(result.Error)) return result;
        }
    }

    // A trace line: "startup   123 ms  <step>   <n> methods compiled in <t> ms  at <stamp>".
    private static bool TryStep(string line, string stepPrefix, out string step, out long stamp)
    {
        step = "";
        stamp = 0;
        var begin = line.IndexOf(" ms  ", StringComparison.Ordinal);
        var at = line.LastIndexOf("  " + StartupTrace.StampPrefix, StringComparison.Ordinal);
        if (!line.StartsWith("startup", StringComparison.Ordinal) || begin < 0 || at < 0) return false;
        var rest = line[(begin + 5)..];
        if (!rest.StartsWith(stepPrefix, StringComparison.Ordinal)) return false;
        var counted = rest.LastIndexOf(" methods compiled", StringComparison.Ordinal);
        var name = counted < 0 ? rest : rest[..counted].TrimEnd();
        // Drop the method count before " methods compiled".
        var space = name.LastIndexOf(' ');
        step = (space > 0 ? name[..space] : name).Trim();
        return long.TryParse(line[(at + 2 + StartupTrace.StampPrefix.Length)..].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out stamp);
    }
}
