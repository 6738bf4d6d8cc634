/*
 * Gives a content test a folder of its own, filled through Write and read back with Load or Scan.
 * The constructor writes project.json, so a test adds only the files it is about, and Dispose
 * deletes the folder.
 */
using Hangrail.Platform.Content;

namespace Hangrail.Platform.Tests.Content;

/// <summary>A content folder in a temporary directory, written file by file and deleted afterwards.</summary>
public sealed class TempContent : IDisposable
{
    public const string DefaultProject = """{ "firstScene": "Main", "layers": { "Default": 0, "UI": 5, "Runner": 8 } }""";

    /// <summary>
    /// Runs once, before the first instance is made, so JSON can name the component and asset types
    /// of this test assembly.
    /// </summary>
    static TempContent() => ContentTypes.Register(typeof(TempContent).Assembly);

    /// <summary>
    /// Passing null leaves project.json out.
    /// </summary>
    public TempContent(string? project = DefaultProject)
    {
        // The GUID keeps tests that run side by side out of each other's folders.
        Directory = Path.Combine(Path.GetTempPath(), "hangrail-content-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        if (project is not null) Write("project.json", project);
    }

    public string Directory { get; }

    /// <summary>
    /// Creates missing folders and overwrites an existing file, so a test can replace one written
    /// by its constructor. Returns this for chaining.
    /// </summary>
    public TempContent Write(string relativePath, string text)
    {
        var full = Path.Combine(Directory, relativePath);
        System.IO.Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public ContentCatalogue Load() => ContentCatalogue.Load(Directory);

    public ContentCatalogue Scan() => ContentCatalogue.Scan(Directory);

    public void Dispose()
    {
        // An IOException, for example from a file still open, must not fail a finished test; the
        // folder then stays behind.
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
