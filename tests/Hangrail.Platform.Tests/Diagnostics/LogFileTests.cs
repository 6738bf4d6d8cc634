/*
 * Checks how log files are rotated at each start, how their lines are laid out, and which lines
 * stay in memory. Each test opens a LogFile in a folder of its own and writes through the static
 * Log, which feeds the open file. The first two dispose the LogFile before reading the disk; the
 * last reads RecentLines while it is still open.
 */
using System.Text.RegularExpressions;
using Hangrail.Platform.Core;
using Hangrail.Platform.Diagnostics;
using Hangrail.Platform.Tests.Storage;

namespace Hangrail.Platform.Tests.Diagnostics;

public sealed class LogFileTests
{
    // Other tests of this assembly log at the same time, so each check looks for its own lines.
    private static readonly Regex Levelled = new(@"^\d\d:\d\d:\d\d\.\d{3} (INFO |WARN |ERROR) ");

    [Fact]
    public void Each_start_keeps_one_earlier_log_and_heads_the_new_one_with_the_version()
    {
        using var dir = new TempDir();
        // The using inside the loop closes each run before the next opens. The third start
        // therefore moves the second run's log aside and drops the first's.
        foreach (var run in new[] { "first", "second", "third" })
        {
            using var file = LogFile.Open(dir.Path, "--run " + run);
            Log.Info("line of the " + run + " run");
        }

        var current = File.ReadAllLines(dir.File(LogFile.FileName));
        var previous = File.ReadAllText(dir.File(LogFile.PreviousFileName));
        Assert.Contains(BuildInfo.VersionLine, current[0]);
        Assert.Contains("--run third", current[0]);
        Assert.Contains(current, l => l.EndsWith("line of the third run", StringComparison.Ordinal));
        Assert.Contains("line of the second run", previous);
        Assert.DoesNotContain("first", previous + string.Join('\n', current));
        Assert.Equal(2, Directory.GetFiles(dir.Path).Length);
    }

    [Fact]
    public void Every_line_has_its_level_and_a_stack_keeps_it_on_each_of_its_lines()
    {
        using var dir = new TempDir();
        using (var file = LogFile.Open(dir.Path, ""))
        {
            Log.Warn("a bad setting, worked around");
            // One message of three lines must become three prefixed lines. The expected "ERROR
            // at" is the level, one separating space and the stack line's own three spaces.
            Log.Error("failed in Update: boom\n   at Somewhere()\n   at Elsewhere()");
            Log.Write("plain line");
        }

        var lines = File.ReadAllLines(dir.File(LogFile.FileName));
        Assert.All(lines, l => Assert.Matches(Levelled, l));
        Assert.Contains(lines, l => l.EndsWith("WARN  a bad setting, worked around", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("ERROR    at Elsewhere()", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("INFO  plain line", StringComparison.Ordinal));
    }

    [Fact]
    public void The_recent_lines_are_the_latest_fifty_and_outlive_a_file_that_cannot_be_written()
    {
        using var dir = new TempDir();
        // A folder where the log should be: nothing reaches the file, the game goes on.
        Directory.CreateDirectory(dir.File(LogFile.FileName));
        using var file = LogFile.Open(dir.Path, "");
        Assert.False(file.IsWriting);
        for (var i = 0; i < 60; i++) Log.Info("numbered " + i);

        var recent = file.RecentLines;
        Assert.Equal(LogFile.RecentLineCount, recent.Count);
        Assert.EndsWith("numbered 59", recent[^1]);
        // Sixty lines overrun the buffer, so the earliest must be gone. "numbered 10" does not end
        // in "numbered 0", so it cannot match by mistake.
        Assert.DoesNotContain(recent, l => l.EndsWith("numbered 0", StringComparison.Ordinal));
    }
}
