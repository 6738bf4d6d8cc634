using System.Text;

namespace Hangrail.Platform.Storage;

/// <summary>Reads a JSON file the player may have saved from a text editor.</summary>
internal static class JsonFileBytes
{
    /// <summary>The file's bytes without a leading UTF-8 byte order mark, which the JSON reader refuses.</summary>
    internal static ReadOnlyMemory<byte> Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var bom = Encoding.UTF8.Preamble;
        return bytes.AsSpan().StartsWith(bom) ? bytes.AsMemory(bom.Length) : bytes;
    }
}
