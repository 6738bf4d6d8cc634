using Hangrail.Platform.Content;

namespace Hangrail.App;

/// <summary>
/// Finds the repository's <c>content/</c> folder when no <c>--content</c> is given: in the working folder
/// (<c>dotnet run</c> from the repository root), else in the nearest folder above the program that has one.
/// </summary>
public static class DefaultContent
{
    public const string FolderName = "content";

    public static string Locate()
    {
        var here = Path.GetFullPath(FolderName);
        if (IsContent(here)) return here;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (IsContent(candidate)) return candidate;
        }
        // Not found: the catalogue reports the missing folder as a content error naming it.
        return here;
    }

    private static bool IsContent(string dir) => File.Exists(Path.Combine(dir, ContentCatalogue.ProjectFileName));
}
