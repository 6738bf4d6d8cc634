using Hangrail.Platform.Core;

namespace Hangrail.Platform.Rendering;

/// <summary>
/// Names the mesh that the <see cref="MeshRenderer"/> on the same object draws: an authored mesh asset, or else
/// one of the built-in shapes (<c>"primitive": "Cube"</c>).
/// </summary>
public sealed class MeshFilter : Component
{
    [Authored] private Mesh? mesh;

    /// <summary>The built-in shape used when no mesh asset is set.</summary>
    public PrimitiveShape primitive;

    /// <summary>The mesh asset, or the built-in shape when no asset is set; setting it replaces the asset.</summary>
    public Mesh? Mesh
    {
        get => mesh ?? Rendering.Mesh.Primitive(primitive);
        set => mesh = value;
    }

}
