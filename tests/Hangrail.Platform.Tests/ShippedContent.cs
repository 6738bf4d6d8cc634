/*
 * Walks up from the folder of the test binaries to the nearest one holding Hangrail.slnx and gives
 * its "content" subfolder, whose own existence is not checked.
 */
namespace Hangrail.Platform.Tests;

/// <summary>The repository's own content folder, found above the tests.</summary>
internal static class ShippedContent
{
    public static readonly string Folder = Find();

    private static string Find()
    {
        // Parent is null above the root, which ends the walk.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hangrail.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No Hangrail.slnx above " + AppContext.BaseDirectory);
    }
}
