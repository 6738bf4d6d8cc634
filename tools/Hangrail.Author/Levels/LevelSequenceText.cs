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
        var key = text.IndexOf("\"levels\"", StringComparison.Ordinal);
        var open = key < 0 ? -1 : text.IndexOf('[', key);
        var close = open < 0 ? -1 : text.IndexOf(']', open);
        if (close < 0) throw new FormatException("cannot find the levels array's brackets");
        var lineStart = text.LastIndexOf('\n', close) + 1;
        var closingIndent = text[lineStart..close];
        var entryText = string.Create(CultureInfo.InvariantCulture, $"{{ \"number\": {number}, \"name\": \"{sceneName}\" }},");
        if (closingIndent.Trim().Length != 0)
            throw new FormatException("the levels array's closing bracket does not stand on a line of its own");
        // Make sure the entry before has its comma, then add the new one on its own line.
        var before = text[..lineStart].TrimEnd();
        var sb = new StringBuilder(before);
        if (!before.EndsWith(',') && !before.EndsWith('[')) sb.Append(',');
        sb.Append('\n').Append(closingIndent).Append("  ").Append(entryText).Append('\n').Append(text[lineStart..]);
        var result = sb.ToString();
        using (Parse(result)) { }
        return result;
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
