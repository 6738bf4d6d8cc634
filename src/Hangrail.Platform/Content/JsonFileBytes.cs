using System.Text;
using System.Text.Json;
using Hangrail.Platform.Storage;

namespace Hangrail.Platform.Content;

/// <summary>Reads a JSON file that may have been saved from a text editor (content, settings, preferences).</summary>
internal static class JsonFileBytes
{
    /// <summary>
    /// The file's bytes without a leading UTF-8 byte order mark, which the JSON reader refuses. Only a regular
    /// file of at most <see cref="RegularFile.MaxDataBytes"/> is read; anything else is an <see cref="IOException"/>.
    /// </summary>
    internal static ReadOnlyMemory<byte> Read(string path)
    {
        var bytes = RegularFile.ReadAll(path, RegularFile.MaxDataBytes);
        var bom = Encoding.UTF8.Preamble;
        return bytes.AsSpan().StartsWith(bom) ? bytes.AsMemory(bom.Length) : bytes;
    }

    /// <summary>
    /// Parses JSON whose every name and text is valid Unicode. The document reader accepts invalid UTF-8 and lone
    /// surrogate escapes (<c>\ud800</c>) and fails only when that text is read, as an invalid operation far from
    /// the file; here such text is a <see cref="JsonException"/> with its JSON path, line and byte in the line.
    /// </summary>
    internal static JsonDocument Parse(ReadOnlyMemory<byte> json, JsonDocumentOptions options)
    {
        CheckText(json.Span, new JsonReaderOptions
        {
            CommentHandling = options.CommentHandling,
            AllowTrailingCommas = options.AllowTrailingCommas,
            MaxDepth = options.MaxDepth,
        });
        return JsonDocument.Parse(json, options);
    }

    private static void CheckText(ReadOnlySpan<byte> json, JsonReaderOptions options)
    {
        var reader = new Utf8JsonReader(json, options);
        // One entry per open object or array: the current name, or the index of the current item.
        var names = new List<string?>();
        var indices = new List<int>();
        JsonException? undecodable = null;
        try
        {
            while (undecodable is null && reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        Advance(names, indices);
                        names.Add(null);
                        indices.Add(reader.TokenType == JsonTokenType.StartArray ? -1 : -2);
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        names.RemoveAt(names.Count - 1);
                        indices.RemoveAt(indices.Count - 1);
                        break;
                    case JsonTokenType.PropertyName:
                        names[^1] = null;
                        if (!Decodes(ref reader, out var name)) undecodable = Undecodable(json, reader, PathOf(names, indices));
                        names[^1] = name;
                        break;
                    case JsonTokenType.String:
                        Advance(names, indices);
                        if (!Decodes(ref reader, out _)) undecodable = Undecodable(json, reader, PathOf(names, indices));
                        break;
                    default:
                        Advance(names, indices);
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // Malformed JSON: the document reader reports it the same way, so let it.
        }
        if (undecodable is not null) throw undecodable;
    }

    // An item in an array moves its index on; in an object the name was already set.
    private static void Advance(List<string?> names, List<int> indices)
    {
        if (indices.Count > 0 && indices[^1] >= -1) indices[^1]++;
    }

    private static bool Decodes(ref Utf8JsonReader reader, out string? text)
    {
        try
        {
            text = reader.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    private static string PathOf(List<string?> names, List<int> indices)
    {
        var path = new StringBuilder("$");
        for (var i = 0; i < indices.Count; i++)
        {
            if (indices[i] >= 0) path.Append('[').Append(indices[i]).Append(']');
            else if (names[i] is { } name) path.Append('.').Append(name);
        }
        return path.ToString();
    }

    private static JsonException Undecodable(ReadOnlySpan<byte> json, Utf8JsonReader reader, string path)
    {
        var at = (int)reader.TokenStartIndex;
        var line = 0;
        var lineStart = 0;
        for (var i = 0; i < at; i++)
            if (json[i] == (byte)'\n')
            {
                line++;
                lineStart = i + 1;
            }
        return new JsonException($"a name or text that is not valid Unicode (invalid UTF-8 or a lone surrogate escape such as \\ud800)",
            path, line, at - lineStart);
    }
}
