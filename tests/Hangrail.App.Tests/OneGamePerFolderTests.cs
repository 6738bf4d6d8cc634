/*
 * Runs a second game on a data folder that is already taken and checks its exit code, its single
 * error line and the files left behind. The folder is held either by a lock taken in this process
 * or by a real child process, and the theory's string picks which. The second game always runs in
 * this process through AppRunner, so its output can be read from string writers. Seeded preference
 * and analytics files give the before and after snapshots something to differ in.
 */
using System.Diagnostics;
using Hangrail.App;
using Hangrail.Platform.Sdk;
using Hangrail.Platform.Storage;

namespace Hangrail.App.Tests;

/// <summary>A second game on a data folder in use says so in one line and exits 1, leaving the folder as it was.</summary>
public sealed class OneGamePerFolderTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("hangrail-second-game-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    public static TheoryData<string> Firsts => new() { "lock held in this process", "a running game" };

    [Theory]
    [MemberData(nameof(Firsts))]
    public void A_second_game_on_a_folder_in_use_says_so_and_exits_1_without_touching_the_store(string first)
    {
        var store = PreferenceStore.Open(Path.Combine(_data, AppRunner.PreferencesFileName));
        store.SetInt("GemCount", 960);
        store.Save();
        File.WriteAllText(Path.Combine(_data, AdsAnalytics.AnalyticsFileName), "{\"event\":\"level_started\",\"level\":1}\n");

        // The word the case starts with decides who holds the folder: "lock held in this process"
        // takes the lock here, and "a running game" leaves held null, which makes the next line
        // start the child.
        using var held = first.StartsWith("lock", StringComparison.Ordinal) ? DataDirectoryLock.TryTake(_data) : null;
        using var running = held is null ? StartGame("--headless", "--data-dir", _data, "--seed", "1") : null;
        if (running is not null) WaitForLock(running);
        var before = Snapshot();

        var output = new StringWriter();
        var error = new StringWriter();
        var code = new AppRunner(output, error).Run(new AppOptions { Headless = true, Frames = 120, DataDirectory = _data, Seed = 1 });

        Assert.Equal(AppRunner.ExitDataDirectory, code);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Another Hangrail game is using the data folder '{_data}'", line);
        // The running game keeps saving its own progress; only a folder nobody plays in must be as it was.
        if (running is null) Assert.Equal(before, Snapshot());
        running?.Kill();
        running?.WaitForExit();
    }

    // Each file of the folder (but the lock, which the holder keeps open) with its bytes.
    private Dictionary<string, string> Snapshot()
    {
        var files = new Dictionary<string, string>();
        // Only files directly in the folder are read. Bytes become Base64 text so that comparing
        // two snapshots compares contents by value.
        foreach (var file in Directory.EnumerateFiles(_data))
            if (Path.GetFileName(file) != DataDirectoryLock.FileName) files[Path.GetFileName(file)] = Convert.ToBase64String(File.ReadAllBytes(file));
        return files;
    }

    private void WaitForLock(Process game)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            // Getting the lock means the game does not hold it yet. The probe is released before
            // the sleep, or the game could never take the folder; null means somebody else holds
            // it.
            using (var probe = DataDirectoryLock.TryTake(_data))
                if (probe is null) return;
            Assert.False(game.HasExited, "the first game ended by itself");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the first game never took the folder");
            Thread.Sleep(50);
        }
    }

    private static Process StartGame(params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hangrail.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // The headless child gets no X display from the environment of the test run.
        info.Environment.Remove("DISPLAY");
        var process = Process.Start(info)!;
        // The empty handlers drain both redirected pipes; a child whose pipe fills up would block
        // on its next write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
