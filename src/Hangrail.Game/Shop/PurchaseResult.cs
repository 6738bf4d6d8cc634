namespace Hangrail.Game.Shop;

/// <summary>What a tap on an item's buy button came to.</summary>
public enum PurchaseResult
{
    Bought,
    AlreadyOwned,
    NotEnoughGems,
}
