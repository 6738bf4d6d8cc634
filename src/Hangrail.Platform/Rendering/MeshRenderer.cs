using Hangrail.Platform.Core;

namespace Hangrail.Platform.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object, as its mesh modifiers change it, with its object's transform.</summary>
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

    /// <summary>The filter's mesh as the object's mesh modifiers (deformers) hand it on, in component order.</summary>
    public override Mesh? DrawnMesh
    {
        get
        {
            var mesh = Filter?.Mesh;
            var components = Owner.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is IMeshModifier modifier) mesh = modifier.Modify(mesh);
            return mesh;
        }
    }
}
