using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Hangrail.Platform.Content;
using Hangrail.Platform.Storage;
using Hangrail.Tooling.Rules;

namespace Hangrail.App;

/// <summary>
/// Remembers, in the user's cache folder, content folders the start-up check passed, by the bytes of every file
/// the check reads and the build of the game that checked them: the same content with the same game passes the
/// same way, so a start with content unchanged since the last one skips the second or so the check takes.
/// Only passes are kept; content that fails is checked, and refused, every time.
/// </summary>
public static class ContentCheckCache
{
    /// <summary>The folder of remembered passes, or none when the user has no cache folder.</summary>
    public static string? Folder
    {
        get
        {
            var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            if (string.IsNullOrEmpty(cache))
            {
                var home = OperatingSystem.IsWindows()
                    ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
                    : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                if (string.IsNullOrEmpty(home)) return null;
                cache = OperatingSystem.IsWindows() ? home : Path.Combine(home, ".cache");
            }
            return Path.Combine(cache, "hangrail", "content-checks");
        }
    }

    /// <summary>The check's errors: none when it passes now or passed before on these very bytes.</summary>
    public static IReadOnlyList<ContentError> Check(ContentCatalogue catalogue)
    {
        var stamp = Stamp(catalogue);
        if (stamp is not null && File.Exists(stamp)) return [];
        var errors = ContentCheck.Run(catalogue);
        if (errors.Count == 0 && stamp is not null) Remember(stamp);
        return errors;
    }

    /// <summary>
    /// Where a pass of these very bytes is remembered, whether it is or not: a file named by the hash of the game's
    /// build and of every file the check reads, paths included. None without a cache folder or when a file cannot be read.
    /// </summary>
    public static string? Stamp(ContentCatalogue catalogue)
    {
        if (Folder is not { } folder) return null;
        var files = new List<string> { ContentCatalogue.ProjectFileName };
        foreach (var name in catalogue.SceneNames) if (catalogue.SceneFile(name) is { } f) files.Add(f);
        foreach (var path in catalogue.TemplatePaths) if (catalogue.TemplateFile(path) is { } f) files.Add(f);
        foreach (var path in catalogue.AssetPaths) if (catalogue.AssetFile(path) is { } f) files.Add(f);
        files.Sort(StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var assembly in new[] { typeof(ContentCheck).Assembly, typeof(Game.Flow.GameStartup).Assembly, typeof(ContentCatalogue).Assembly, typeof(Library.Foundation.AuthoredSerializedDictionary<,>).Assembly })
            hash.AppendData(assembly.ManifestModule.ModuleVersionId.ToByteArray());
        try
        {
            foreach (var file in files)
            {
                hash.AppendData(Encoding.UTF8.GetBytes(file + "\n"));
                var bytes = RegularFile.ReadAll(Path.Combine(catalogue.Directory, file), RegularFile.MaxDataBytes);
                hash.AppendData(BitConverter.GetBytes(bytes.LongLength));
                hash.AppendData(bytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be read now is the check's to report.
            return null;
        }
        return Path.Combine(folder, Convert.ToHexString(hash.GetHashAndReset()));
    }

    /// <summary>Remembers a pass at <paramref name="stamp"/>; a folder that cannot be written leaves it unremembered.</summary>
    public static void Remember(string stamp)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(stamp)!);
            File.WriteAllBytes(stamp, []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not remembered: the next start checks again.
        }
    }
}
