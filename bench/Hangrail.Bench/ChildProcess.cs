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
    public static double MillisecondsToStep(string assemblyFile, string arguments, string stepPrefix, Func<string, bool> accept, out string step)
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
        var started = Stopwatch.GetTimestamp();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {assemblyFile}.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        var trace = stderr.Result;
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{assemblyFile} {arguments} exited with {process.ExitCode}: {trace}{stdout.Result}");
        foreach (var line in trace.Split('\n'))
        {
            if (!TryStep(line, stepPrefix, out step, out var stamp) || !accept(step)) continue;
            return Stopwatch.GetElapsedTime(started, stamp).TotalMilliseconds;
        }
        throw new InvalidOperationException($"{assemblyFile} {arguments} printed no start-up step '{stepPrefix}...': {trace}");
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
