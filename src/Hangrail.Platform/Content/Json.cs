/*
 * Gives content code shared JSON parsing options, look-up of a property without exceptions, and
 * the wording for error messages. Child and Index build the path of a value step by step, while
 * Describe and List shorten what was found so that a large value cannot swamp a message.
 */
using System.Text.Json;

namespace Hangrail.Platform.Content;

/// <summary>Small helpers for reading content JSON and describing what was found.</summary>
internal static class Json
{
    /// <summary>
    /// With duplicates disallowed, an object that repeats a key fails to parse instead of one value
    /// silently winning.
    /// </summary>
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>A short description of a value for "found ..." in an error.</summary>
    public static string Describe(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                var s = e.GetString() ?? "";
                // A 45-character string shows its first 40 and then "...".
                return "\"" + (s.Length > 40 ? s[..40] + "..." : s) + "\"";
            case JsonValueKind.Number:
                return e.GetRawText();
            case JsonValueKind.True:
                return "true";
            case JsonValueKind.False:
                return "false";
            case JsonValueKind.Null:
                return "null";
            case JsonValueKind.Array:
                return $"an array of {e.GetArrayLength()}";
            case JsonValueKind.Object:
                var keys = new List<string>();
                foreach (var p in e.EnumerateObject())
                {
                    // Reached at the fifth property, so an object shows at most four names.
                    if (keys.Count == 4) { keys.Add("..."); break; }
                    keys.Add(p.Name);
                }
                return keys.Count == 0 ? "an empty object" : "an object with " + string.Join(", ", keys);
            default:
                // Covers an undefined element, such as the default that TryGet leaves when it
                // finds nothing.
                return "nothing";
        }
    }

    public static string Child(string path, string key) => path + "." + key;

    /// <summary>
    /// Index("$.levels", 2) gives "$.levels[2]".
    /// </summary>
    public static string Index(string path, int i) => path + "[" + i + "]";

    public static bool TryGet(JsonElement obj, string key, out JsonElement value)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object. A
        // property set to null still counts as found.
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out value)) return true;
        value = default;
        return false;
    }

    /// <summary>Names a short list: "a, b, c" (at most a dozen, then "...").</summary>
    public static string List(IEnumerable<string> names)
    {
        var list = new List<string>();
        foreach (var n in names)
        {
            // Stops at the thirteenth name, so the rest of the sequence is not enumerated.
            if (list.Count == 12) { list.Add("..."); break; }
            list.Add(n);
        }
        return list.Count == 0 ? "none" : string.Join(", ", list);
    }
}
