using System.Diagnostics;
using System.Text.Json;

namespace Hangrail.EndToEnd.Tests.Play;

/// <summary>What a game leaves in its data directory, read from outside while it runs or after it ended.</summary>
public sealed class GameData : IDisposable
{
    public GameData() => Directory = System.IO.Directory.CreateTempSubdirectory("hangrail-play-").FullName;

    public string Directory { get; }

    public string PrefsPath => Path.Combine(Directory, "prefs.json");

    /// <summary>One analytics line: "level_started" or "level_completed", the level number, the score if any.</summary>
    public sealed record Report(string Event, int Level, int? Score)
    {
        public override string ToString() => Score is { } s ? $"{Event} {Level} score {s}" : $"{Event} {Level}";
    }

    public List<Report> Reports()
    {
        var path = Path.Combine(Directory, "analytics.jsonl");
        var reports = new List<Report>();
        if (!File.Exists(path)) return reports;
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.Length == 0) continue;
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            int? score = root.TryGetProperty("score", out var s) ? s.GetInt32() : null;
            reports.Add(new Report(root.GetProperty("event").GetString()!, root.GetProperty("level").GetInt32(), score));
        }
        return reports;
    }

    public bool Has(string e, int level) => Reports().Exists(r => r.Event == e && r.Level == level);

    /// <summary>The store's text and number entries; the file must be whole JSON in the store's format.</summary>
    public Dictionary<string, JsonElement> Prefs()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        var entries = new Dictionary<string, JsonElement>();
        foreach (var entry in doc.RootElement.GetProperty("entries").EnumerateObject())
            foreach (var value in entry.Value.EnumerateObject())
                entries[entry.Name] = value.Value.Clone();
        return entries;
    }

    public string? CurrentLevel() =>
        File.Exists(PrefsPath) && Prefs().TryGetValue("CurrentLevel", out var v) ? v.GetString() : null;

    /// <summary>The level won whose reward is paid, once the game is on its finish screen; empty while one is played.</summary>
    public string LevelDone() => File.Exists(PrefsPath) && Prefs().TryGetValue("LevelDone", out var v) ? v.GetString() ?? "" : "";

    public int GemCount() => Prefs().TryGetValue("GemCount", out var v) ? v.GetInt32() : 0;

    public string[] Screenshots()
    {
        var dir = Path.Combine(Directory, "screenshots");
        if (!System.IO.Directory.Exists(dir)) return [];
        // Not the hidden file a screenshot is written to before it is renamed into place.
        var files = System.IO.Directory.GetFiles(dir, "*.png").Where(f => !Path.GetFileName(f).StartsWith('.')).ToArray();
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Polls until the condition holds; false when the time ran out first.</summary>
    public static bool WaitFor(Func<bool> condition, TimeSpan wait, TimeSpan? every = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < wait)
        {
            try
            {
                if (condition()) return true;
            }
            catch (IOException)
            {
                // A file being replaced as it is read: look again.
            }
            Thread.Sleep(every ?? TimeSpan.FromMilliseconds(100));
        }
        return condition();
    }

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
