/*
 * Loads the shipped content once per process, on the first read of Shipped, after registering the
 * component assemblies.
 */
using Hangrail.Platform.Content;

namespace Hangrail.Game.Tests;

/// <summary>The shipped content folder, loaded once.</summary>
public static class TestContent
{
    private static readonly Lazy<ContentCatalogue> ShippedCatalogue = new(() =>
    {
        // Both assemblies are registered before Load runs on the folder.
        ContentTypes.Register(typeof(Hangrail.Library.UIFramework.UIManager).Assembly);
        ContentTypes.Register(typeof(Hangrail.Game.Track.FinishLine).Assembly);
        return ContentCatalogue.Load(Folder());
    });

    public static ContentCatalogue Shipped => ShippedCatalogue.Value;

    public static string Folder()
    {
        // Climbs from the test binaries to the directory holding Hangrail.slnx, whatever the build
        // output depth.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hangrail.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No Hangrail.slnx above " + AppContext.BaseDirectory);
    }
}
