using Hangrail.Game.Shop;
using static Hangrail.Game.Tests.Shop.ShopFixture;

namespace Hangrail.Game.Tests.Shop;

public sealed class WardrobeTests : IDisposable
{
    private readonly ShopFixture _shop = new();
    private readonly ShopItem _red = Item("top_red", ShopSlot.Top, 30);
    private readonly ShopItem _blue = Item("top_blue", ShopSlot.Top, 45);
    private readonly ShopCatalogue _catalogue;

    public WardrobeTests() => _catalogue = Catalogue(_red, _blue);

    public void Dispose() => _shop.Dispose();

    [Theory]
    [InlineData(30, PurchaseResult.Bought, 0)]
    [InlineData(100, PurchaseResult.Bought, 70)]
    [InlineData(29, PurchaseResult.NotEnoughGems, 29)]
    [InlineData(0, PurchaseResult.NotEnoughGems, 0)]
    public void Buying_takes_the_price_and_puts_the_item_on_or_changes_nothing(int gems, PurchaseResult result, int left)
    {
        _shop.Store.SetInt("GemCount", gems);
        _shop.Store.Save();

        Assert.Equal(result, Wardrobe.Buy(_red));

        var bought = result == PurchaseResult.Bought;
        Assert.Equal(left, _shop.Store.GetInt("GemCount"));
        Assert.Equal(bought, Wardrobe.Owns(_red));
        Assert.Equal(bought ? _red : _catalogue.Default(ShopSlot.Top), Wardrobe.Equipped(_catalogue, ShopSlot.Top));
        // A purchase is on disk at once; a refused one wrote nothing.
        Assert.False(_shop.Store.IsDirty);
    }

    [Fact]
    public void What_is_owned_is_not_sold_again_and_free_items_are_everyones()
    {
        _shop.Store.SetInt("GemCount", 200);
        Assert.Equal(PurchaseResult.Bought, Wardrobe.Buy(_red));
        Assert.Equal(PurchaseResult.AlreadyOwned, Wardrobe.Buy(_red));
        Assert.Equal(PurchaseResult.AlreadyOwned, Wardrobe.Buy(_catalogue.Default(ShopSlot.Hair)!));
        Assert.Equal(170, _shop.Store.GetInt("GemCount"));
        Assert.Equal("top_red", _shop.Store.GetString(Wardrobe.OwnedKey));
    }

    [Fact]
    public void Only_owned_items_go_on_and_a_slot_holding_anything_else_wears_its_free_item()
    {
        _shop.Store.SetInt("GemCount", 100);
        Wardrobe.Buy(_red);
        Assert.False(Wardrobe.Equip(_blue));
        Assert.True(Wardrobe.Equip(_catalogue.Default(ShopSlot.Top)!));
        Assert.Equal("free_top", Wardrobe.Equipped(_catalogue, ShopSlot.Top)!.id);

        // A hand-edited store: an item never bought, an id the catalogue no longer sells, another slot's item.
        foreach (var stored in new[] { "top_blue", "top_gone", "free_skirt" })
        {
            _shop.Store.SetString(Wardrobe.EquippedKeyPrefix + "Top", stored);
            Assert.Equal("free_top", Wardrobe.Equipped(_catalogue, ShopSlot.Top)!.id);
        }
        // An owned id is found whole, not as part of a longer one.
        _shop.Store.SetString(Wardrobe.OwnedKey, "top_blue_x,top_bl");
        Assert.False(Wardrobe.Owns(_blue));
    }
}
