using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Storage;

/// <summary>
/// Writes changed settings into the player's <c>settings.json</c>, keeping every other key and value the file
/// holds as the player wrote them (in their order; comments are not kept). The file is replaced whole through a
/// temporary file, so a killed game leaves the old file or the new one. A file that cannot be read as an object
/// of settings is moved aside (<c>settings.json.unreadable-&lt;UTC time&gt;</c>) with one log line, never
/// overwritten.
/// </summary>
public static class SettingsFile
{
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    /// <summary>Sets <paramref name="changes"/> in the settings file of <paramref name="dataDirectory"/>.</summary>
    public static void Write(string dataDirectory, IEnumerable<KeyValuePair<string, JsonNode?>> changes)
    {
        var path = Path.Combine(dataDirectory, AppSettings.FileName);
        var settings = ReadObject(path);
        foreach (var (key, value) in changes) settings[key] = value?.DeepClone();

        var temporary = $"{path}.{Environment.ProcessId}.tmp";
        var text = Encoding.UTF8.GetBytes(settings.ToJsonString(WriteOptions) + "\n");
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(text);
            file.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    private static JsonObject ReadObject(string path)
    {
        var kind = RegularFile.KindOf(path);
        if (kind == RegularFileKind.Missing) return new JsonObject();
        try
        {
            if (kind != RegularFileKind.Regular) throw new IOException("it is not a regular file");
            using var doc = JsonFileBytes.Parse(JsonFileBytes.Read(path), ReadOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new IOException("it is not an object of settings");
            return JsonObject.Create(doc.RootElement.Clone()) ?? new JsonObject();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            var aside = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMddTHHmmssfffZ}";
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            Log.Write($"Settings file '{path}' could not be read ({e.Message}); moved to '{aside}' and written anew.");
            return new JsonObject();
        }
    }
}
