using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Hangrail.Platform.Storage;
using Hangrail.Simulate;

namespace Hangrail.Author.Levels;

/// <summary>
/// A private copy of the content folder where candidate levels are written, laid out by the finish-row command and
/// played by the balancing command, so nothing in the real folder changes until a level is kept.
/// </summary>
public sealed class ScratchContent : IDisposable
{
    private const int MaxFiles = 20_000;

    public ScratchContent(string contentDirectory)
    {
        Directory = Path.Combine(Path.GetTempPath(), $"hangrail-levels-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Copy(Path.GetFullPath(contentDirectory), Directory);
    }

    public string Directory { get; }

    public string SceneFile(LevelRecipe recipe) => Path.Combine(Directory, "scenes", "levels", recipe.FileName);

    /// <summary>Writes the level's scene, adds it to the scratch sequence and lays its finish row out; the finished text.</summary>
    public string Lay(LevelLayout layout)
    {
        var recipe = layout.Recipe;
        var scene = SceneFile(recipe);
        File.WriteAllText(scene, LevelSceneText.Write(layout), new UTF8Encoding(false));
        var sequence = Path.Combine(Directory, LevelSequenceText.RelativePath);
        var text = Encoding.UTF8.GetString(RegularFile.ReadAll(sequence, RegularFile.MaxDataBytes));
        File.WriteAllText(sequence, LevelSequenceText.WithLevel(text, recipe.Number, recipe.SceneName), new UTF8Encoding(false));
        // Longer rows stand a little closer so the longest still fits the finish floor, as on the hand-laid levels.
        var spacing = layout.FinishLines > 20 ? 2.1f : 2.2f;
        FinishRowCommand.LayOut(scene, layout.FinishLines, 1, spacing, 0.05f);
        return Encoding.UTF8.GetString(RegularFile.ReadAll(scene, RegularFile.MaxDataBytes));
    }

    /// <summary>Plays the level <paramref name="runs"/> times with the noisy autopilot (seeds 1 to runs).</summary>
    public IReadOnlyList<RunResult> Play(LevelRecipe recipe, int runs)
    {
        var start = SimulateStart();
        foreach (var a in new[] { "--json", "--level", recipe.SceneName, "--runs", runs.ToString(System.Globalization.CultureInfo.InvariantCulture), "--content", Directory })
            start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var process = Process.Start(start) ?? throw new IOException("the balancing command could not be started");
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // 3 means some runs did not finish: those are results too.
        if (process.ExitCode is not (0 or 3))
            throw new IOException($"the balancing command failed (exit {process.ExitCode}): {error.GetAwaiter().GetResult().Trim()}");
        var results = new List<RunResult>();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            results.Add(JsonSerializer.Deserialize<RunResult>(line) ?? throw new IOException("the balancing command printed an empty run"));
        return results;
    }

    /// <summary>The balancing command is built beside this one (a project reference); run its own launcher, or the DLL through dotnet.</summary>
    private static ProcessStartInfo SimulateStart()
    {
        var here = AppContext.BaseDirectory;
        var launcher = Path.Combine(here, OperatingSystem.IsWindows() ? "Hangrail.Simulate.exe" : "Hangrail.Simulate");
        if (File.Exists(launcher)) return new ProcessStartInfo(launcher);
        var dll = Path.Combine(here, "Hangrail.Simulate.dll");
        if (!File.Exists(dll)) throw new IOException($"the balancing command is not built beside this one ({dll})");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        start.ArgumentList.Add(dll);
        return start;
    }

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // A scratch folder left in the temporary folder is harmless.
        }
    }

    private static void Copy(string from, string to)
    {
        var files = 0;
        System.IO.Directory.CreateDirectory(to);
        foreach (var dir in System.IO.Directory.EnumerateDirectories(from, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint }))
            System.IO.Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in System.IO.Directory.EnumerateFiles(from, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint }))
        {
            if (++files > MaxFiles) throw new IOException($"the content folder '{from}' holds more than {MaxFiles} files");
            if (RegularFile.KindOf(file) != RegularFileKind.Regular) continue;
            File.WriteAllBytes(Path.Combine(to, Path.GetRelativePath(from, file)), RegularFile.ReadAll(file, RegularFile.MaxFontBytes));
        }
    }
}
