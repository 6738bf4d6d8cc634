namespace Hangrail.Game.Shop;

/// <summary>Where a shop item is worn: one item of each slot is on at a time.</summary>
public enum ShopSlot
{
    Top,
    Skirt,
    Hair,
    Rail,
}
