using Hangrail.Platform.Core;

namespace Hangrail.Platform.Rendering;

/// <summary>
/// Base of the components that draw a mesh: the materials, one per sub-mesh (a missing one draws in a neutral
/// grey; extra ones are unused). Drawn while the renderer is enabled and its object active, by every camera whose
/// culling mask has the object's layer.
/// </summary>
public abstract class Renderer : Behaviour
{
    [Authored] private Material?[] materials = [];

    internal int RegistryIndex = -1;

    /// <summary>The first material slot; setting it keeps the other slots.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = new Material?[1];
            materials[0] = value;
        }
    }

    /// <summary>A copy of the material slots; assigning one replaces all slots with a copy of the given array.</summary>
    public Material?[] Materials
    {
        get => (Material?[])materials.Clone();
        set => materials = value is null ? [] : (Material?[])value.Clone();
    }

    public int MaterialCount => materials.Length;

    /// <summary>The material of one slot without copying the array; none when the slot is missing.</summary>
    public Material? GetMaterial(int slot) => (uint)slot < (uint)materials.Length ? materials[slot] : null;

    /// <summary>The mesh this renderer draws, or none.</summary>
    public abstract Mesh? DrawnMesh { get; }

    protected internal override void OnCreated() => RenderWorld.Current.Add(this);

    protected internal override void OnDestroyed() => RenderWorld.Current.Remove(this);
}
