using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Track;

/// <summary>One cloth: its identity number (never 0, which means no cloth), its type and its model template.</summary>
public sealed class ClothSO : DataAsset
{
    public int id;
    public ClothType type;
    [Required] public SceneObject prefab = null!;

    /// <summary>A type the game does not know would leave a mannequin it dresses half-undressed.</summary>
    public override void OnLoaded()
    {
        if (!Enum.IsDefined(type))
            throw new ContentException("type", "Shirt, Pants or Full", ((int)type).ToString(), $"cloth '{Name}' has no valid type");
    }
}
