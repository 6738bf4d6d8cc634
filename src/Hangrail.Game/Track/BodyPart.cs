using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;

namespace Hangrail.Game.Track;

/// <summary>One mesh of a mannequin: a cloth slot showing the catalogue cloth with the same <see cref="id"/>, or an underwear piece.</summary>
public sealed class BodyPart : Component
{
    [Required] public SkinnedMeshRenderer skinMeshRenderer = null!;

    /// <summary>On a cloth slot, the <c>id</c> of the catalogue cloth it shows; unused on underwear.</summary>
    public int id;

    public SkinnedMeshRenderer SkinnedMeshRenderer => skinMeshRenderer;

    /// <summary>Authoring operation: gives the slot another mesh and materials.</summary>
    public void SetBodyPart(Mesh mesh, Material?[] materials)
    {
        skinMeshRenderer.sharedMesh = mesh;
        skinMeshRenderer.Materials = materials;
    }
}
