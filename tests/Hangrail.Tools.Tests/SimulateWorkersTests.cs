/*
 * Starts the balancing command as a real process, finds its workers through /proc, ends the parent
 * with a signal and waits for the workers to go. A real process is needed because the signal would
 * otherwise hit the test run itself. The bounds on the counts are checked in process instead, with
 * the console redirected.
 */
using System.Diagnostics;
using System.Globalization;

namespace Hangrail.Tools.Tests;

/// <summary>The balancing command's worker processes end with it, however it ends, and its counts are bounded.</summary>
public sealed class SimulateWorkersTests
{
    /// <summary>
    /// KILL cannot be caught, so the parent gets no chance to stop its workers in that case; the
    /// other three can be handled.
    /// </summary>
    public static TheoryData<string> Ends => new() { "KILL", "TERM", "INT", "HUP" };

    [Theory]
    [MemberData(nameof(Ends))]
    public void The_workers_end_when_the_parent_does(string signal)
    {
        // Elsewhere the test passes without checking anything, as it depends on Linux's /proc.
        if (!OperatingSystem.IsLinux()) return;
        // Seeds enough to keep two workers busy for minutes.
        using var parent = Start("--runs", "4000", "--jobs", "2", "--level", "Level1", "--content", ContentCopy.Shipped());
        // The ids must be collected before the signal: once the parent is dead, its orphans get
        // another parent and ChildrenOf no longer finds them.
        var workers = WaitForWorkers(parent.Id, 2);

        using (var kill = Process.Start("kill", ["-" + signal, parent.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        Assert.True(parent.WaitForExit(TimeSpan.FromSeconds(30)), $"SIG{signal} did not end the command");

        var clock = Stopwatch.StartNew();
        while (workers.Any(Alive) && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(100);
        // Survivors are killed before the assertion, so a failing test does not leave busy
        // processes behind.
        var left = workers.Where(Alive).ToList();
        foreach (var pid in left) Process.GetProcessById(pid).Kill();
        Assert.True(left.Count == 0, $"workers {string.Join(", ", left)} still ran after the parent got SIG{signal}");
    }

    /// <summary>
    /// 2147483647 still fits an int, so it has to be refused for its size and not for failing to
    /// parse.
    /// </summary>
    [Theory]
    [InlineData("--runs", "2147483647")]
    [InlineData("--runs", "10001")]
    [InlineData("--jobs", "100000")]
    [InlineData("--max-seconds", "2147483647")]
    public void Counts_past_their_bounds_are_refused_with_the_usage(string flag, string value)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        int code;
        try
        {
            code = Hangrail.Simulate.Program.Main([flag, value]);
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
        Assert.Equal(1, code);
        Assert.Contains($"{flag} needs a whole number from 1 to", error.ToString());
    }

    private static Process Start(params string[] args)
    {
        // The dotnet command line sets this variable to its own host; without a usable value the
        // one on the PATH is taken.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(Hangrail.Simulate.Program).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        // The output is read and dropped. If nobody read the pipes, they could fill up and block
        // the command.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static List<int> WaitForWorkers(int parent, int count)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var children = ChildrenOf(parent);
            // Workers start one after another, so the list is taken again every 100 ms until it is
            // long enough; after 60 seconds the test fails.
            if (children.Count >= count) return children;
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"the command started {children.Count} of {count} workers");
            Thread.Sleep(100);
        }
    }

    // The processes whose parent is this one, from /proc/PID/stat ("pid (name) state ppid ...").
    private static List<int> ChildrenOf(int parent)
    {
        var found = new List<int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            // /proc also holds folders that are not processes, and their names are not numbers.
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // The name may itself contain spaces and brackets, so the split starts after the
                // last bracket. "41 (a b) S 7 ..." leaves "S 7 ...", and field 1 is the parent, 7.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                if (int.Parse(fields[1], CultureInfo.InvariantCulture) == parent) found.Add(pid);
            }
            catch (IOException)
            {
                // Gone while listed.
            }
        }
        return found;
    }

    /// <summary>
    /// A missing stat file means the process is gone; otherwise the letter two places after the
    /// last bracket is its state.
    /// </summary>
    private static bool Alive(int pid)
    {
        try
        {
            // A worker that ended but is not yet reaped is a zombie: gone for every purpose here.
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            return stat[stat.LastIndexOf(')') + 2] != 'Z';
        }
        catch (IOException)
        {
            return false;
        }
    }
}
