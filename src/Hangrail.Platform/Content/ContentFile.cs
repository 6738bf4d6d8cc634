using System.Text.Json;

namespace Hangrail.Platform.Content;

/// <summary>One parsed content file: its place in the content folder and its JSON, kept after the document is closed.</summary>
internal sealed class ContentFile
{
    public ContentFile(string relativePath, ContentFileKind kind, string contentPath, JsonElement root)
    {
        RelativePath = relativePath;
        Kind = kind;
        ContentPath = contentPath;
        Root = root;
    }

    /// <summary>Path relative to the content folder with forward slashes, as errors name it.</summary>
    public string RelativePath { get; }

    public ContentFileKind Kind { get; }

    /// <summary>Relative path without the kind's extension: how templates and assets are referred to.</summary>
    public string ContentPath { get; }

    public JsonElement Root { get; }
}
