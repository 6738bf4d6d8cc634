using Hangrail.Platform.Core;

namespace Hangrail.Platform.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object with its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The mesh filter on the same object, or none.</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (_filter is null || !_filter.IsAlive || _filter.Owner != Owner) _filter = Owner.GetComponent<MeshFilter>();
            return _filter;
        }
    }

    public override Mesh? DrawnMesh => Filter?.Mesh;
}
