using Hangrail.Game.Flow;
using Hangrail.Platform.Storage;

namespace Hangrail.Game.Shop;

/// <summary>
/// The shop items a player owns and wears, kept in the preference store beside the gems: the owned ids as one
/// comma-separated text, and the id worn in each slot. Free items are owned by everyone and never stored.
/// </summary>
public static class Wardrobe
{
    public const string OwnedKey = "ShopOwned";
    public const string EquippedKeyPrefix = "ShopEquipped.";

    public static bool Owns(ShopItem item) => item.IsFree || Contains(Prefs.GetString(OwnedKey), item.id);

    /// <summary>
    /// Buys <paramref name="item"/> and puts it on. The gems, the owned list and the slot change together and the
    /// store is written at once; its file is replaced whole, so a game killed at any moment keeps either the gems or
    /// the item, never both and never neither.
    /// </summary>
    public static PurchaseResult Buy(ShopItem item)
    {
        if (Owns(item)) return PurchaseResult.AlreadyOwned;
        var gems = DataDistributor.GemCount.Value;
        if (gems < item.price) return PurchaseResult.NotEnoughGems;
        var owned = Prefs.GetString(OwnedKey);
        DataDistributor.GemCount.Value = gems - item.price;
        Prefs.SetString(OwnedKey, owned.Length == 0 ? item.id : owned + "," + item.id);
        Prefs.SetString(EquippedKeyPrefix + item.slot, item.id);
        Prefs.Save();
        return PurchaseResult.Bought;
    }

    /// <summary>Puts on an owned item; false for one not owned.</summary>
    public static bool Equip(ShopItem item)
    {
        if (!Owns(item)) return false;
        Prefs.SetString(EquippedKeyPrefix + item.slot, item.id);
        return true;
    }

    /// <summary>The item worn in <paramref name="slot"/>: the one stored if the catalogue still sells it and it is owned, else the slot's free one.</summary>
    public static ShopItem? Equipped(ShopCatalogue catalogue, ShopSlot slot)
    {
        var item = catalogue.Find(Prefs.GetString(EquippedKeyPrefix + slot));
        return item is not null && item.slot == slot && Owns(item) ? item : catalogue.Default(slot);
    }

    /// <summary>Forgets every purchase and what is worn (the settings' progress reset).</summary>
    public static void Clear()
    {
        Prefs.DeleteKey(OwnedKey);
        foreach (var slot in Enum.GetValues<ShopSlot>()) Prefs.DeleteKey(EquippedKeyPrefix + slot);
    }

    private static bool Contains(string list, string id)
    {
        var span = list.AsSpan();
        foreach (var range in span.Split(','))
            if (span[range].SequenceEqual(id)) return true;
        return false;
    }
}
