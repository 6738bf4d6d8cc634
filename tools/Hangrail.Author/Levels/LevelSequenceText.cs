using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hangrail.Author.Levels;

/// <summary>
/// Adds a level to the level sequence asset's text: one line before the closing bracket of its levels, so the
/// file's comments and everything a maker wrote stay as they were.
/// </summary>
public static class LevelSequenceText
{
    public const string RelativePath = "levels/LevelSequence.asset.json";

    /// <summary>The text with the level added; the same text when the sequence already names the scene.</summary>
    /// <exception cref="FormatException">The text is not a level sequence with a levels array.</exception>
    public static string WithLevel(string text, int number, string sceneName)
    {
        using (var doc = Parse(text))
        {
            var levels = Levels(doc.RootElement);
            foreach (var entry in levels.EnumerateArray())
                if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() == sceneName)
                    return text;
        }
        var bytes = Encoding.UTF8.GetBytes(text);
        var (at, indent) = AfterLastEntry(bytes);
        var entryText = string.Create(CultureInfo.InvariantCulture, $"{{ \"number\": {number}, \"name\": \"{sceneName}\" }}");
        // Right after the last entry, so a comma or comment that followed it now follows the new one.
        var inserted = (at.HadEntry ? "," : "") + "\n" + indent + entryText + (at.HadEntry ? "" : ",");
        var result = Encoding.UTF8.GetString(bytes, 0, at.Offset) + inserted + Encoding.UTF8.GetString(bytes, at.Offset, bytes.Length - at.Offset);
        using (Parse(result)) { }
        return result;
    }

    /// <summary>Where the levels array's last entry ends (or its opening bracket, when it has none), and the entries' indent.</summary>
    private static ((int Offset, bool HadEntry) At, string Indent) AfterLastEntry(byte[] bytes)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var arrayDepth = -1;
        int end = -1, entryStart = -1;
        var inFields = false;
        while (reader.Read())
        {
            if (arrayDepth < 0)
            {
                if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1) inFields = reader.ValueTextEquals("fields");
                if (inFields && reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 2 && reader.ValueTextEquals("levels"))
                {
                    if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) break;
                    arrayDepth = reader.CurrentDepth;
                    end = (int)reader.BytesConsumed;
                }
                continue;
            }
            if (reader.CurrentDepth == arrayDepth && reader.TokenType == JsonTokenType.EndArray)
            {
                var hadEntry = entryStart >= 0;
                var indent = hadEntry ? IndentAt(bytes, entryStart) : IndentAt(bytes, (int)reader.TokenStartIndex) + "  ";
                return ((end, hadEntry), indent);
            }
            if (reader.CurrentDepth == arrayDepth + 1)
            {
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) entryStart = (int)reader.TokenStartIndex;
                else if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray) end = (int)reader.BytesConsumed;
                else
                {
                    entryStart = (int)reader.TokenStartIndex;
                    end = (int)reader.BytesConsumed;
                }
            }
        }
        throw new FormatException("cannot find the levels array in the file's fields");
    }

    private static string IndentAt(byte[] bytes, int offset)
    {
        var lineStart = offset;
        while (lineStart > 0 && bytes[lineStart - 1] != (byte)'\n') lineStart--;
        var n = 0;
        while (lineStart + n < offset && bytes[lineStart + n] is (byte)' ' or (byte)'\t') n++;
        return Encoding.UTF8.GetString(bytes, lineStart, n);
    }

    private static JsonDocument Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new FormatException("the level sequence is not valid JSON: " + e.Message);
        }
    }

    private static JsonElement Levels(JsonElement root)
    {
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("fields", out var fields) && fields.ValueKind == JsonValueKind.Object
            && fields.TryGetProperty("levels", out var levels) && levels.ValueKind == JsonValueKind.Array)
            return levels;
        throw new FormatException("the file has no fields.levels array");
    }
}
