using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Shop;

/// <summary>
/// Everything the shop sells, in the order its cards show. Checked when it loads (so the validator reports it):
/// every item has a well-formed unique id, a name, a price from 0 to <see cref="MaxPrice"/> and a material, and
/// every slot has exactly one free item, the look she starts with.
/// </summary>
public sealed class ShopCatalogue : DataAsset
{
    public const int MaxPrice = 100_000;
    public const int MaxIdLength = 40;

    public ShopItem[] items = Array.Empty<ShopItem>();

    public override void OnLoaded()
    {
        var errors = new ErrorSink();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var free = new Dictionary<ShopSlot, int>();
        items ??= Array.Empty<ShopItem>();
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            var at = $"items[{i}]";
            if (item is null)
            {
                errors.Field(at, "an item", "null", $"shop catalogue '{Name}' has an empty entry");
                continue;
            }
            if (!IsId(item.id))
                errors.Field(at + ".id", $"1 to {MaxIdLength} lower-case letters, digits or underscores", Quote(item.id), "an item's id is what the player's store keeps");
            else if (!ids.Add(item.id))
                errors.Field(at + ".id", "an id no other item has", Quote(item.id), $"two items of '{Name}' share an id");
            if (string.IsNullOrWhiteSpace(item.name))
                errors.Field(at + ".name", "the name on the item's card", Quote(item.name), $"item '{item.id}' has no name");
            if (item.price is < 0 or > MaxPrice)
                errors.Field(at + ".price", $"a whole number of gems from 0 to {MaxPrice}", item.price.ToString(), $"item '{item.id}' has a price the shop cannot take");
            if (item.material is null)
                errors.Field(at + ".material", "a material asset", "null", $"item '{item.id}' has no look");
            if (!Enum.IsDefined(item.slot))
                errors.Field(at + ".slot", "Top, Skirt, Hair or Rail", item.slot.ToString(), $"item '{item.id}' is worn nowhere");
            else if (item.price == 0) free[item.slot] = free.GetValueOrDefault(item.slot) + 1;
        }
        foreach (var slot in Enum.GetValues<ShopSlot>())
            if (free.GetValueOrDefault(slot) != 1)
                errors.Field("items", $"exactly one free item (price 0) for {slot}", free.GetValueOrDefault(slot).ToString(),
                    $"shop catalogue '{Name}': what she wears for {slot} at first is its one free item");
        errors.ThrowIfAny();
    }

    /// <summary>The item with this id; none for an id the catalogue does not hold (a store from another version).</summary>
    public ShopItem? Find(string id)
    {
        foreach (var item in items)
            if (item.id == id) return item;
        return null;
    }

    /// <summary>The free item of a slot: what she wears there until the player equips another.</summary>
    public ShopItem? Default(ShopSlot slot)
    {
        foreach (var item in items)
            if (item.slot == slot && item.IsFree) return item;
        return null;
    }

    private static bool IsId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxIdLength) return false;
        foreach (var c in id)
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9') or '_')) return false;
        return true;
    }

    private static string Quote(string? text) => text is null ? "null" : "\"" + (text.Length > 60 ? text[..57] + "..." : text) + "\"";
}
