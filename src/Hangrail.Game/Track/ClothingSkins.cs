using Hangrail.Platform.Rendering;

namespace Hangrail.Game.Track;

/// <summary>The material variants of one garment mesh.</summary>
public sealed class ClothingSkins
{
    public Material[] Skins = Array.Empty<Material>();
}
