namespace Hangrail.Author.Meshes;

/// <summary>One generated mesh: where it is stored under the content folder (without ".mesh.json") and how it is built.</summary>
public sealed record MeshDefinition(string ContentPath, Func<IBuiltMesh> Build)
{
    public string FileName => ContentPath + ".mesh.json";
}
