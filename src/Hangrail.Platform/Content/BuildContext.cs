using System.Text.Json;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Content;

/// <summary>What binding one file needs: the look-ups for asset and template references and layer names, the file's object ids, and where errors go.</summary>
internal sealed class BuildContext
{
    public BuildContext(ContentLookups lookups, ContentFile file, ErrorSink errors, bool hasObjects)
    {
        Lookups = lookups;
        File = file;
        Errors = errors;
        Ids = hasObjects ? new Dictionary<string, SceneObject>(StringComparer.Ordinal) : null;
    }

    public ContentLookups Lookups { get; }
    public ContentFile File { get; }
    public ErrorSink Errors { get; }

    /// <summary>Objects by authored id; none in asset files, which hold no objects.</summary>
    public Dictionary<string, SceneObject>? Ids { get; }

    public void Error(string path, string expected, JsonElement found, string message) =>
        Errors.Add(File.RelativePath, path, expected, Json.Describe(found), message);

    public void Error(string path, string expected, string found, string message) =>
        Errors.Add(File.RelativePath, path, expected, found, message);
}
