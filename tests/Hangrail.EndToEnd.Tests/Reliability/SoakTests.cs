/*
 * Plays 200 levels in a child process and checks, from the lines it prints, that a level holds the
 * same on later visits as on its first. RunSoak starts this test assembly as a program and
 * collects its output, Swap.Parse turns a swap line into a record, and the test compares each
 * record with the first one of the same scene. The exit code is checked before the lines are
 * parsed, so a stuck run fails with its whole output as the message.
 */
using System.Diagnostics;
using System.Globalization;

namespace Hangrail.EndToEnd.Tests.Reliability;

public sealed class SoakTests
{
    private const int Levels = 200;

    [Fact]
    public void Two_hundred_levels_in_a_row_leave_behind_no_objects_tweens_routines_bodies_triggers_or_memory()
    {
        var (code, lines) = RunSoak(Levels);
        var output = string.Join('\n', lines);
        Assert.True(code == 0, output);
        var swaps = lines.Where(l => l.StartsWith("swap ", StringComparison.Ordinal)).Select(Swap.Parse).ToList();
        Assert.Equal(Levels, swaps.Count);

        // Each level has its own layout and size: after every swap into a level, the game holds what it held after
        // the first swap into that same level, and as much managed memory, within 5 %.
        var first = new Dictionary<string, Swap>();
        foreach (var s in swaps)
        {
            // A scene's first swap becomes its own baseline and so passes both checks. With a
            // baseline of 3,000,000 bytes, a later visit may differ by up to 150,000 either way.
            if (!first.TryGetValue(s.Scene, out var expected)) first[s.Scene] = expected = s;
            Assert.True(expected.Counts == s.Counts, $"after swap {s.Number} into {s.Scene}: {s.Counts}, the first time: {expected.Counts}");
            Assert.True(Math.Abs(s.Memory - expected.Memory) <= expected.Memory * 0.05,
                $"after swap {s.Number} into {s.Scene}: {s.Memory / 1024} KB of managed memory, the first time: {expected.Memory / 1024} KB");
        }
        Assert.Contains($"completed {Levels}", lines);
    }

    private sealed record Swap(int Number, string Scene, string Counts, long Memory)
    {
        // "swap 12 Level3 objects 285 tweens 2 ... memory 3100000"
        public static Swap Parse(string line)
        {
            var words = line.Split(' ');
            var at = Array.IndexOf(words, "memory");
            // Counts keeps the words between the scene and "memory" as one string, so a difference
            // in a single figure makes two swaps unequal.
            return new Swap(int.Parse(words[1], CultureInfo.InvariantCulture), words[2], string.Join(' ', words[3..at]),
                long.Parse(words[at + 1], CultureInfo.InvariantCulture));
        }
    }

    private static (int Code, List<string> Lines) RunSoak(int levels)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(SoakProgram).Assembly.Location);
        info.ArgumentList.Add("soak");
        info.ArgumentList.Add(levels.ToString(CultureInfo.InvariantCulture));
        info.Environment.Remove("DISPLAY");
        using var process = Process.Start(info)!;
        // Standard error is drained in the background while the loop below reads standard output;
        // a child blocked on a full error pipe would otherwise never finish its output.
        var error = process.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (process.StandardOutput.ReadLine() is { } line) lines.Add(line);
        if (!process.WaitForExit(TimeSpan.FromMinutes(5))) process.Kill();
        // ExitCode can only be read once the process has ended, and Kill does not wait for that.
        process.WaitForExit();
        lines.Add(error.Result);
        return (process.ExitCode, lines);
    }
}
