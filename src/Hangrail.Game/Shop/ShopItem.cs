using Hangrail.Platform.Rendering;

namespace Hangrail.Game.Shop;

/// <summary>One thing the shop sells: its stored id, the name on its card, where it is worn, its price in gems and its look.</summary>
public sealed class ShopItem
{
    /// <summary>Kept in the player's store: lower-case letters, digits and underscores, unique in the catalogue.</summary>
    public string id = "";
    public string name = "";
    public ShopSlot slot;

    /// <summary>0 for the look she starts with, which every player owns.</summary>
    public int price;

    /// <summary>The material the slot's parts are drawn with while the item is on.</summary>
    public Material? material;

    /// <summary>For a rail look: the material of the hangers on it; none leaves them as they are.</summary>
    public Material? hangerMaterial;

    public bool IsFree => price == 0;

    public override string ToString() => $"{id} ({slot}, {price} gems)";
}
