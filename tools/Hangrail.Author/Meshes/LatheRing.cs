namespace Hangrail.Author.Meshes;

/// <summary>One ring of a lathed tube: its height and its half-sizes across (x) and front to back (z).</summary>
public readonly record struct LatheRing(double Y, double HalfWidth, double HalfDepth);
