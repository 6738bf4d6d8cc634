using System.Diagnostics;

namespace Hangrail.Desktop;

/// <summary>
/// With HANGRAIL_STARTUP_TRACE set, prints to standard error how long after the process started each step of
/// the start-up ended, with the methods compiled so far and the time spent compiling them, to find where the
/// time to the first frame goes. Each line also carries the monotonic clock's reading (<see cref="Stopwatch.GetTimestamp"/>),
/// the same clock in every process, so another program can time a step from when it started this one.
/// Without the variable, a checkpoint costs one flag test.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "HANGRAIL_STARTUP_TRACE";

    public static readonly bool Enabled = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));
    private static readonly DateTime ProcessStart = Enabled ? Process.GetCurrentProcess().StartTime : default;

    /// <summary>What precedes the monotonic clock's reading on a trace line.</summary>
    public const string StampPrefix = "at ";

    /// <summary>Notes that a step of the start-up has just ended.</summary>
    public static void Mark(string step)
    {
        if (!Enabled) return;
        var elapsed = (DateTime.Now - ProcessStart).TotalMilliseconds;
        Console.Error.WriteLine(
            $"startup {elapsed,6:F0} ms  {step,-32} {System.Runtime.JitInfo.GetCompiledMethodCount(),5} methods compiled in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds,4:F0} ms ({System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds,3:F0} here)  {StampPrefix}{Stopwatch.GetTimestamp()}");
    }
}
