namespace Hangrail.Author.Meshes;

/// <summary>What a mesh builder made, as the mesh file stores it.</summary>
public interface IBuiltMesh
{
    IReadOnlyList<MeshPoint> Vertices { get; }

    /// <summary>Vertex indices, three per triangle.</summary>
    IReadOnlyList<int> Triangles { get; }

    /// <summary>The index into <see cref="Triangles"/> where each sub-mesh begins.</summary>
    IReadOnlyList<int> SubMeshStarts { get; }
}
