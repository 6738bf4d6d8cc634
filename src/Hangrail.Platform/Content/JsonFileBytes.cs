using System.Text;
using System.Text.Json;

namespace Hangrail.Platform.Content;

/// <summary>Reads a JSON file that may have been saved from a text editor (content, settings, preferences).</summary>
internal static class JsonFileBytes
{
    /// <summary>The file's bytes without a leading UTF-8 byte order mark, which the JSON reader refuses.</summary>
    internal static ReadOnlyMemory<byte> Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var bom = Encoding.UTF8.Preamble;
        return bytes.AsSpan().StartsWith(bom) ? bytes.AsMemory(bom.Length) : bytes;
    }

    /// <summary>
    /// The JSON path of the first name or text in <paramref name="element"/> holding a lone surrogate escape
    /// (<c>\ud800</c>), or none. The reader accepts such escapes and fails only when the text is read, far from
    /// the file, so readers check up front.
    /// </summary>
    internal static string? FindUndecodableText(JsonElement element, string path = "$")
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return Decodes(element) ? null : path;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (FindUndecodableText(item, $"{path}[{i}]") is { } found) return found;
                    i++;
                }
                return null;
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = p.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return path;
                    }
                    if (FindUndecodableText(p.Value, path + "." + name) is { } found) return found;
                }
                return null;
            default:
                return null;
        }
    }

    private static bool Decodes(JsonElement text)
    {
        try
        {
            text.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
