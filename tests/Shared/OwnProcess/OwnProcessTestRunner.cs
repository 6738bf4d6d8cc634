using System.Diagnostics;
using System.Reflection;
using System.Text;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Hangrail.Tests.Support;

/// <summary>
/// Runs a test's body in a child process of the test assembly (<see cref="OwnProcessChild"/>) and reports what the
/// child reports. A native library that holds process-wide state (the window library does) then starts fresh for
/// every test, and a crash inside it fails that one test with its signal instead of taking the test host down.
/// </summary>
public sealed class OwnProcessTestRunner(ITest test, IMessageBus messageBus, Type testClass, object[] constructorArguments, MethodInfo testMethod,
    object[] testMethodArguments, string skipReason, IReadOnlyList<BeforeAfterTestAttribute> beforeAfterAttributes, ExceptionAggregator aggregator,
    CancellationTokenSource cancellationTokenSource)
    : XunitTestRunner(test, messageBus, testClass, constructorArguments, testMethod, testMethodArguments, skipReason, beforeAfterAttributes, aggregator,
        cancellationTokenSource)
{
    /// <summary>How long one test may run before its process is killed; generous, for a machine under load.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(15);

    private const int KeptOutput = 12_000;

    protected override async Task<decimal> InvokeTestMethodAsync(ExceptionAggregator aggregator)
    {
        var clock = Stopwatch.StartNew();
        await aggregator.RunAsync(RunChildAsync);
        return (decimal)clock.Elapsed.TotalSeconds;
    }

    private async Task RunChildAsync()
    {
        var info = OwnProcessChild.StartInfo(TestClass, TestMethod, TestMethodArguments);
        var output = new StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => Keep(output, e.Data);
        process.ErrorDataReceived += (_, e) => Keep(output, e.Data);
        if (!process.Start()) throw new OwnProcessTestException("the test's process did not start");
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(CancellationTokenSource.Token);
        limit.CancelAfter(Limit);
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            try { process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { } // ended meanwhile
            await process.WaitForExitAsync();
            throw new OwnProcessTestException($"the test's process was killed after {Limit.TotalMinutes:0} minutes" + Tail(output));
        }
        // Both output streams are read to their ends once the process is gone.
        process.WaitForExit();
        if (process.ExitCode == 0) return;
        throw new OwnProcessTestException(Describe(process.ExitCode) + Tail(output));
    }

    private static string Describe(int code) => code switch
    {
        OwnProcessChild.ExitFailed => "the test failed in its own process",
        > 128 and < 160 => $"the test's process crashed with signal {code - 128} ({Signal(code - 128)})",
        _ => $"the test's process ended with exit code {code}",
    };

    private static string Signal(int number) => number switch
    {
        4 => "SIGILL",
        6 => "SIGABRT",
        7 => "SIGBUS",
        8 => "SIGFPE",
        9 => "SIGKILL",
        11 => "SIGSEGV",
        15 => "SIGTERM",
        _ => "signal " + number,
    };

    private static void Keep(StringBuilder output, string? line)
    {
        if (line is null) return;
        lock (output)
        {
            output.AppendLine(line);
            // Only the end matters for a failure; a chatty test must not grow the runner without bound.
            if (output.Length > 4 * KeptOutput) output.Remove(0, output.Length - KeptOutput);
        }
    }

    private static string Tail(StringBuilder output)
    {
        lock (output)
        {
            if (output.Length == 0) return " (it wrote nothing)";
            var text = output.ToString();
            if (text.Length > KeptOutput) text = "..." + text[^KeptOutput..];
            return ":" + Environment.NewLine + text.TrimEnd();
        }
    }
}
