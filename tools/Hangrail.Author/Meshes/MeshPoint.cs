namespace Hangrail.Author.Meshes;

/// <summary>A mesh vertex while it is built, in doubles so the stored coordinates round the same on every machine.</summary>
public readonly record struct MeshPoint(double X, double Y, double Z);
