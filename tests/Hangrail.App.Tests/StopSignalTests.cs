/*
 * Checks how the game stops on request, at two levels. The first test starts the built app as a
 * separate process, waits until its store exists, sends a real signal and then checks the time
 * taken, the exit code and the saved level. The second drives StopSignals directly with a runner
 * that never finishes, and takes the exit code through a callback so that the test process
 * survives.
 */
using System.Diagnostics;
using Hangrail.App;
using Hangrail.Platform.Storage;

namespace Hangrail.App.Tests;

public sealed class StopSignalTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hangrail-stop-" + Guid.NewGuid().ToString("N"));

    public StopSignalTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [LinuxFact]
    public void A_stop_signal_ends_a_running_game_promptly_with_the_store_written()
    {
        foreach (var (signal, code) in new[] { ("TERM", StopSignals.ExitTerminated), ("INT", StopSignals.ExitInterrupted) })
        {
            var data = Path.Combine(_dir, signal);
            // No frame limit: only the signal ends this run.
            using var game = StartGame("--headless", "--data-dir", data, "--seed", "1");
            // The store's appearance shows that the game is up. A signal sent earlier could reach
            // a process that is still starting.
            WaitFor(() => File.Exists(Path.Combine(data, AppRunner.PreferencesFileName)), game);

            // The clock starts after the wait, so start-up time does not count against the stop.
            var sent = Stopwatch.StartNew();
            using (var kill = Process.Start("kill", new[] { "-" + signal, game.Id.ToString() })) kill.WaitForExit();
            Assert.True(game.WaitForExit(5000), $"SIG{signal} did not end the game");
            // Generous for a loaded test machine; the game itself allows half a second.
            Assert.True(sent.Elapsed < TimeSpan.FromSeconds(3), $"SIG{signal} took {sent.Elapsed}");
            Assert.Equal(code, game.ExitCode);
            Assert.Equal("Level1", PreferenceStore.Open(Path.Combine(data, AppRunner.PreferencesFileName)).GetString("CurrentLevel"));
        }
    }

    [Fact]
    public void When_the_loop_never_comes_back_the_process_is_ended_after_the_grace_time()
    {
        // A runner that never finishes is a frame loop stuck for good.
        var runner = new AppRunner(TextWriter.Null, TextWriter.Null);
        int? exited = null;
        // The callback records the code where the app would end its process, and the grace time is
        // cut to 100 ms to keep the test short.
        var signals = new StopSignals(runner, code => exited = code, TimeSpan.FromMilliseconds(100));

        var stopping = Stopwatch.StartNew();
        signals.Stop(StopSignals.ExitTerminated);

        // Nothing waits between Stop and this check, so Stop must have called the exit callback
        // before it returned.
        Assert.Equal(StopSignals.ExitTerminated, exited);
        Assert.True(stopping.Elapsed < TimeSpan.FromSeconds(1), $"took {stopping.Elapsed}");
    }

    private static Process StartGame(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hangrail.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // The content is found from the working folder, as with 'dotnet run' from the repository.
        info.WorkingDirectory = RepositoryRoot();
        var process = Process.Start(info)!;
        // Both streams are redirected, so they have to be read even though the text is dropped: a
        // full pipe would block the game on its next write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds the solution file, so it does not
    /// depend on the build configuration's folder depth.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hangrail.slnx"))) return dir.FullName;
        throw new InvalidOperationException("no repository above the tests");
    }

    /// <summary>
    /// Polls every 50 ms. Checking for an exited game on each pass reports a crash at once instead
    /// of after the 30 second limit.
    /// </summary>
    private static void WaitFor(Func<bool> condition, Process game)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(game.HasExited, "the game ended by itself");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the game never wrote its store");
            Thread.Sleep(50);
        }
    }
}
