using System.Text.Json;

namespace Hangrail.Bench;

/// <summary>Finds the repository's content folder and its level scenes, wherever the benchmark runs from.</summary>
public static class ContentFolder
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The nearest folder named content with a project file, walking up from the program and then the working directory.</summary>
    public static string Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "project.json"))) return candidate;
            }
        }
        throw new DirectoryNotFoundException("No content folder with a project.json above the benchmark or the working directory.");
    }

    /// <summary>The scene name declared by the first level scene file (by file name) under content/scenes/levels.</summary>
    public static string FirstLevelScene(string contentFolder)
    {
        var levels = Path.Combine(contentFolder, "scenes", "levels");
        var files = Directory.Exists(levels) ? Directory.GetFiles(levels, "*.scene.json") : Array.Empty<string>();
        if (files.Length == 0) throw new FileNotFoundException($"No level scene in {levels}.");
        Array.Sort(files, StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(files[0]), Options);
        if (!doc.RootElement.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
            throw new InvalidDataException($"{files[0]}: the scene declares no name.");
        return name.GetString()!;
    }
}
