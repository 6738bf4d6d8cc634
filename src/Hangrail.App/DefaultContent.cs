using Hangrail.Platform.Content;

namespace Hangrail.App;

/// <summary>
/// Finds the game's <c>content/</c> folder when no <c>--content</c> is given, whatever the current folder: beside
/// the program (a published build), else in the nearest folder above it that has one (a build inside the
/// repository), else in the current folder.
/// </summary>
public static class DefaultContent
{
    public const string FolderName = "content";

    public static string Locate() => Locate(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    /// <summary>The same search from <paramref name="programFolder"/>, then <paramref name="currentFolder"/>.</summary>
    public static string Locate(string programFolder, string currentFolder)
    {
        for (var dir = new DirectoryInfo(programFolder); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (IsContent(candidate)) return candidate;
        }
        // Not found: the catalogue reports the missing folder as a content error naming it.
        return Path.GetFullPath(Path.Combine(currentFolder, FolderName));
    }

    private static bool IsContent(string dir) => File.Exists(Path.Combine(dir, ContentCatalogue.ProjectFileName));
}
