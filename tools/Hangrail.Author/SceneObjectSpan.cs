using System.Text.Json;

namespace Hangrail.Author;

/// <summary>
/// Where one top-level object of a scene file's <c>objects</c> array sits in the file's bytes, so a command can
/// edit inside it and leave every other byte (comments, layout, other objects) as the author wrote it.
/// </summary>
public readonly record struct SceneObjectSpan(int Start, int ClosingBrace, int LastValueEnd)
{
    /// <summary>The span of <c>$.objects[index]</c>, or none when the file has no such object.</summary>
    /// <exception cref="JsonException">The bytes are not the JSON of a scene.</exception>
    public static SceneObjectSpan? Find(ReadOnlySpan<byte> json, int index)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isObjects = reader.ValueTextEquals("objects"u8);
            reader.Read();
            if (!isObjects || reader.TokenType != JsonTokenType.StartArray)
            {
                reader.Skip();
                continue;
            }
            var i = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (i++ != index || reader.TokenType != JsonTokenType.StartObject)
                {
                    reader.Skip();
                    continue;
                }
                var start = (int)reader.TokenStartIndex;
                var depth = reader.CurrentDepth;
                var lastEnd = (int)reader.BytesConsumed;
                while (reader.Read())
                {
                    if (reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == depth)
                        return new SceneObjectSpan(start, (int)reader.TokenStartIndex, lastEnd);
                    lastEnd = (int)reader.BytesConsumed;
                }
                return null;
            }
            return null;
        }
        return null;
    }
}
