/*
 * Runs the content check on a private copy of the shipped content, with the cache folder
 * redirected to a temporary one through XDG_CACHE_HOME. The test passes the content once, spoils
 * one number, and compares the cache's files before and after.
 */
using Hangrail.App;
using Hangrail.Game.Flow;
using Hangrail.Platform.Content;

namespace Hangrail.App.Tests;

/// <summary>The start-up check remembers content it passed, by its bytes; content that fails is never remembered.</summary>
public sealed class ContentCheckCacheTests : IDisposable
{
    private readonly string _cache = Directory.CreateTempSubdirectory("hangrail-check-cache-").FullName;
    private readonly string _content = Directory.CreateTempSubdirectory("hangrail-check-content-").FullName;
    /// <summary>
    /// Null when the variable was not set; setting it back to null in Dispose then removes it. The
    /// variable belongs to the whole process, so it must be restored.
    /// </summary>
    private readonly string? _saved = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");

    public ContentCheckCacheTests()
    {
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", _cache);
        var shipped = DefaultContent.Locate();
        // Folders come first because File.Copy does not create missing ones.
        foreach (var dir in Directory.GetDirectories(shipped, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(_content, Path.GetRelativePath(shipped, dir)));
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(_content, Path.GetRelativePath(shipped, file)));
        GameStartup.Register();
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", _saved);
        Directory.Delete(_cache, recursive: true);
        Directory.Delete(_content, recursive: true);
    }

    [Fact]
    public void A_pass_is_remembered_by_the_contents_bytes_and_a_changed_file_is_checked_again()
    {
        Assert.Empty(ContentCheckCache.Check(ContentCatalogue.Load(_content)));
        var remembered = Assert.Single(Directory.GetFiles(ContentCheckCache.Folder!));

        // One number changed: the content is new to the cache, so it is checked, refused and not remembered.
        var tube = Path.Combine(_content, "templates/track/tube.template.json");
        // If the template lost this field, the pattern would match nothing, the content would stay
        // valid and the next assertion would fail.
        File.WriteAllText(tube, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(tube), "\"clothesToRemove\": -?[0-9]+", "\"clothesToRemove\": -1"));
        Assert.Contains(ContentCheckCache.Check(ContentCatalogue.Load(_content)), e => e.Message.Contains("'clothesToRemove' out of its range", StringComparison.Ordinal));
        // The same single file remains: the refusal added no entry and the earlier pass was not
        // dropped.
        Assert.Equal([remembered], Directory.GetFiles(ContentCheckCache.Folder!));
    }
}
