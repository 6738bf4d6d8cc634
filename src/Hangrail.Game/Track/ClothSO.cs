using Hangrail.Platform.Core;

namespace Hangrail.Game.Track;

/// <summary>One cloth: its identity number (never 0, which means no cloth), its type and its model template.</summary>
public sealed class ClothSO : DataAsset
{
    public int id;
    public ClothType type;
    [Required] public SceneObject prefab = null!;
}
