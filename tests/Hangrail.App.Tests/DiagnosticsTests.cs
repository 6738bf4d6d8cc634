/*
 * Covers what the application tells about itself and its failures: the version line, the log and
 * its predecessor, the crash report, and which content folder is picked. Most tests call AppRunner
 * in-process with captured writers and then read the files left in the data folder. The crash test
 * starts the game as a process of its own through RunGame, since a crash on a worker thread would
 * otherwise take the test run down with it.
 */
using System.Diagnostics;
using Hangrail.App;
using Hangrail.Platform.Diagnostics;

namespace Hangrail.App.Tests;

public sealed class DiagnosticsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hangrail-diag-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public DiagnosticsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_version_flag_prints_the_stamped_version_and_commit_and_touches_no_data()
    {
        // Starts from real parsing and then swaps in a data folder, so that its absence afterwards
        // can be checked.
        var options = AppOptionsParser.Parse(["--version"]) with { DataDirectory = Path.Combine(_dir, "unused") };
        Assert.Equal(AppRunner.ExitOk, new AppRunner(_out, _err).Run(options));
        Assert.Equal(BuildInfo.VersionLine, _out.ToString().Trim());
        // Built inside the repository, the build knows its commit.
        Assert.Matches(@"^Hangrail \d+\.\d+\.\d+\+[0-9a-f]{12}$", BuildInfo.VersionLine);
        Assert.False(Directory.Exists(Path.Combine(_dir, "unused")));
    }

    [Fact]
    public void A_headless_run_logs_from_before_the_settings_are_read_and_keeps_the_previous_log()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        // Text where the setting does not accept it must only cause a warning, as the run still
        // exits with ExitOk. Finding that warning in the log shows that logging was already on
        // when the settings were read.
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "advertEvery": "often" }""");
        // The options are built by hand, so the raw arguments are given separately; the log's
        // heading must repeat them.
        var options = new AppOptions { Headless = true, Frames = 2, DataDirectory = data, Arguments = ["--headless", "--frames", "2"] };

        Assert.Equal(AppRunner.ExitOk, new AppRunner(_out, _err).Run(options));
        // The second run makes its own log and keeps the first one under the previous name, so
        // both files exist and must hold the same heading and warning.
        Assert.Equal(AppRunner.ExitOk, new AppRunner(_out, _err).Run(options));

        foreach (var name in new[] { LogFile.FileName, LogFile.PreviousFileName })
        {
            var lines = File.ReadAllLines(Path.Combine(data, name));
            Assert.Contains(BuildInfo.VersionLine, lines[0]);
            Assert.Contains("--headless --frames 2", lines[0]);
            Assert.Contains(lines, l => l.Contains("WARN  Settings file", StringComparison.Ordinal) && l.Contains("'advertEvery'", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_content_error_reaches_the_log_as_well_as_the_error_stream()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        var content = Directory.CreateDirectory(Path.Combine(_dir, "content")).FullName;
        // The JSON ends where a value is expected, so loading the content fails after the log has
        // been opened.
        File.WriteAllText(Path.Combine(content, "project.json"), "{ \"firstScene\": ");

        var code = new AppRunner(_out, _err).Run(new AppOptions { Headless = true, Frames = 1, ContentDirectory = content, DataDirectory = data });

        Assert.Equal(AppRunner.ExitBadInput, code);
        Assert.Contains(File.ReadAllLines(Path.Combine(data, LogFile.FileName)), l => l.Contains("ERROR", StringComparison.Ordinal) && l.Contains("project.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// The mode is handed to the child process to choose where it crashes, and the other two values
    /// are what the report must say about the cause and the thread.
    /// </summary>
    [Theory]
    [InlineData("frame", "on the frame thread", "thread: the frame thread")]
    [InlineData("worker", "on a worker thread", "thread: 'crash test'")]
    public void A_crash_anywhere_writes_a_report_says_where_in_one_line_and_exits_70(string mode, string message, string thread)
    {
        var data = Path.Combine(_dir, mode);
        // The frame limit bounds the run: if the crash never came, the game would end by itself
        // and the exit code would give it away.
        var (code, stdout, stderr) = RunGame(mode, "--headless", "--frames", "600", "--data-dir", data);

        Assert.Equal(AppRunner.ExitCrashed, code);
        var report = Assert.Single(Directory.GetFiles(data, CrashReport.FilePrefix + "*.txt"));
        // Only lines with 'crashed' are counted, so other output on the error stream is allowed,
        // but the crash may be announced just once and must quote the report's full path.
        var said = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("crashed", StringComparison.Ordinal));
        Assert.Contains($"'{report}'", said);
        Assert.DoesNotContain("   at ", stderr + stdout);

        var text = File.ReadAllText(report);
        Assert.Contains("version: " + BuildInfo.Version, text);
        Assert.Contains(thread, text);
        Assert.Contains(CrashTest.Message + " " + message, text);
        // The last log lines: at least the log's heading.
        Assert.Contains(BuildInfo.VersionLine + " on ", text);
        // The crash must also be in the log itself, not only in the separate report.
        Assert.Contains("hangrail crashed", File.ReadAllText(Path.Combine(data, LogFile.FileName)), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_content_beside_the_program_wins_then_one_above_it_then_the_current_folder()
    {
        // Makes the smallest folder used here as content: the expected folder name with a
        // project.json in it.
        string Content(string folder)
        {
            var dir = Directory.CreateDirectory(Path.Combine(_dir, folder, DefaultContent.FolderName)).FullName;
            File.WriteAllText(Path.Combine(dir, "project.json"), "{}");
            return dir;
        }
        var published = Directory.CreateDirectory(Path.Combine(_dir, "published")).FullName;
        var beside = Content("published");
        var repository = Content("repo");
        // Two levels below 'repo', so the search has to climb past 'src' to reach the content.
        var bin = Directory.CreateDirectory(Path.Combine(_dir, "repo", "src", "bin")).FullName;
        var elsewhere = Directory.CreateDirectory(Path.Combine(_dir, "elsewhere")).FullName;
        var current = Content("current");

        // The current folder also holds content in the first two calls, which shows that it is
        // only the last resort.
        Assert.Equal(beside, DefaultContent.Locate(published, Path.Combine(_dir, "current")));
        Assert.Equal(repository, DefaultContent.Locate(bin, Path.Combine(_dir, "current")));
        Assert.Equal(current, DefaultContent.Locate(elsewhere, Path.Combine(_dir, "current")));
        // With no content anywhere the result is still a path, the one beside the program,
        // although nothing exists there.
        Assert.Equal(Path.Combine(elsewhere, DefaultContent.FolderName), DefaultContent.Locate(elsewhere, elsewhere));
    }

    /// <summary>
    /// Runs the built game with the given crash mode and returns its exit code and both outputs,
    /// failing the test if it has not ended within 60 seconds.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) RunGame(string crash, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hangrail.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // Set for the child only, so the test process and tests running beside it are not
        // affected.
        info.Environment[CrashTest.Variable] = crash;
        using var process = Process.Start(info)!;
        // Both streams are read while the game runs. Waiting first could deadlock: a child that
        // fills one pipe's buffer stops until someone reads it, and so would never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the game did not end");
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
