/*
 * Starts a child process for one method of Bodies and checks the exit code and error text it
 * leaves. The theory row picks the body: one aborts, one fails an assertion, and one compares its
 * arguments with the values passed. OwnProcessChild builds the start information from type, method
 * and row; the parent then reads both outputs to their end before it waits for the exit.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Hangrail.Tests.Support;

namespace Hangrail.Desktop.Tests.Window;

/// <summary>The child process a window test runs in: a crash there is that test's alone, and theory rows reach it intact.</summary>
public sealed class OwnProcessTests
{
    public static class Bodies
    {
        [DllImport("libc")]
        private static extern void abort();

        public static void Crash()
        {
            Console.Error.WriteLine("crashing now");
            // Raises SIGABRT, signal 6, which ends the process with no managed exception to catch;
            // the expected exit code is 128 + 6 = 134.
            abort();
        }

        public static void Row(int count, float scale, string text, string? none, bool flag, DayOfWeek day) =>
            Assert.Equal((3, 0.1f, "two words: yes", (string?)null, true, DayOfWeek.Friday), (count, scale, text, none, flag, day));

        public static void Fails() => Assert.Fail("the body failed");
    }

    [Theory]
    [InlineData(nameof(Bodies.Crash), 134, "crashing now")]
    [InlineData(nameof(Bodies.Fails), OwnProcessChild.ExitFailed, "the body failed")]
    [InlineData(nameof(Bodies.Row), 0, "")]
    public async Task A_body_runs_in_a_process_of_its_own_that_reports_how_it_ended(string body, int exitCode, string said)
    {
        var method = typeof(Bodies).GetMethod(body)!;
        object?[]? row = body == nameof(Bodies.Row) ? [3, 0.1f, "two words: yes", null, true, DayOfWeek.Friday] : null;
        var info = OwnProcessChild.StartInfo(typeof(Bodies), method, row);
        // A crash on purpose needs no dump, which a run with crash blame would otherwise write (some 100 MB).
        foreach (var name in info.Environment.Keys.Where(k => k.Contains("DbgEnableMiniDump", StringComparison.Ordinal)).ToList()) info.Environment.Remove(name);
        using var child = Process.Start(info)!;
        // Read at the same time as standard error: a child that fills a pipe nobody drains would
        // block, and neither side would go on.
        var output = child.StandardOutput.ReadToEndAsync();
        var error = await child.StandardError.ReadToEndAsync();
        await output;
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await child.WaitForExitAsync(limit.Token);
        Assert.True(exitCode == child.ExitCode, $"exit {child.ExitCode}: {error}");
        Assert.Contains(said, error);
    }
}
