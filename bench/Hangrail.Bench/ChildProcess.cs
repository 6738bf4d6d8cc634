using System.Diagnostics;

namespace Hangrail.Bench;

/// <summary>Runs a .NET program from the benchmark's folder as a child process and times it from start to exit.</summary>
public static class ChildProcess
{
    /// <summary>The child's wall time in milliseconds and what it printed; a child that fails throws with its output.</summary>
    public static double Run(string assemblyFile, string arguments, out string output)
    {
        var assembly = Path.Combine(AppContext.BaseDirectory, assemblyFile);
        var info = new ProcessStartInfo("dotnet", $"\"{assembly}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var sw = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {assemblyFile}.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        sw.Stop();
        output = stdout.Result;
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{assemblyFile} {arguments} exited with {process.ExitCode}: {stderr.Result}{output}");
        return sw.Elapsed.TotalMilliseconds;
    }
}
