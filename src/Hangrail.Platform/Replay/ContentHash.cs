using System.Security.Cryptography;
using System.Text;
using Hangrail.Platform.Storage;

namespace Hangrail.Platform.Replay;

/// <summary>
/// A SHA-256 over every file of a content folder (its path inside the folder, its length and its bytes, in path
/// order), so a recording knows the exact content it was made on. Files are read through <see cref="RegularFile"/>.
/// </summary>
public static class ContentHash
{
    public static string Of(string contentDirectory)
    {
        var root = Path.GetFullPath(contentDirectory);
        var files = Directory.GetFiles(root, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0, IgnoreInaccessible = false })
            .Select(f => (Relative: Path.GetRelativePath(root, f).Replace('\\', '/'), Full: f))
            .OrderBy(f => f.Relative, StringComparer.Ordinal)
            .ToList();
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[8];
        foreach (var (relative, full) in files)
        {
            var bytes = RegularFile.ReadAll(full, RegularFile.MaxFontBytes);
            hash.AppendData(Encoding.UTF8.GetBytes(relative));
            System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(length, bytes.Length);
            hash.AppendData(length);
            hash.AppendData(bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
