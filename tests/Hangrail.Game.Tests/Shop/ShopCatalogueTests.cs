using Hangrail.Game.Shop;
using Hangrail.Platform.Content;
using static Hangrail.Game.Tests.Shop.ShopFixture;

namespace Hangrail.Game.Tests.Shop;

public sealed class ShopCatalogueTests
{
    public static TheoryData<string, ShopItem[], string> Broken => new()
    {
        { "an id with a capital", [Item("Top_red", ShopSlot.Top, 5)], "items[4].id" },
        { "an id with a comma", [Item("a,b", ShopSlot.Top, 5)], "items[4].id" },
        { "an empty id", [Item("", ShopSlot.Top, 5)], "items[4].id" },
        { "two items with one id", [Item("red", ShopSlot.Top, 5), Item("red", ShopSlot.Skirt, 9)], "items[5].id" },
        { "a negative price", [Item("red", ShopSlot.Top, -1)], "items[4].price" },
        { "a price beyond the limit", [Item("red", ShopSlot.Top, ShopCatalogue.MaxPrice + 1)], "items[4].price" },
        { "no name", [new ShopItem { id = "red", name = " ", price = 3, material = new() }], "items[4].name" },
        { "no material", [new ShopItem { id = "red", name = "Red", price = 3 }], "items[4].material" },
        { "a second free top", [Item("red", ShopSlot.Top, 0)], "items" },
        { "an empty entry", [null!], "items[4]" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_catalogue_is_refused_naming_the_field(string what, ShopItem[] more, string field)
    {
        var catalogue = Catalogue(more);
        var e = Assert.Throws<ContentException>(catalogue.OnLoaded);
        Assert.True(e.Errors.Any(x => x.Path == field), $"{what}: {e.Message}");
    }

    [Fact]
    public void A_slot_without_its_free_item_is_refused()
    {
        var catalogue = new ShopCatalogue { items = [Item("free_top", ShopSlot.Top, 0), Item("free_skirt", ShopSlot.Skirt, 0), Item("free_rail", ShopSlot.Rail, 0)] };
        var e = Assert.Throws<ContentException>(catalogue.OnLoaded);
        Assert.Contains("Hair", e.Message);
    }

    [Fact]
    public void A_sound_catalogue_loads_and_finds_items_and_each_slots_free_one()
    {
        var catalogue = Catalogue(Item("red", ShopSlot.Top, 30));
        catalogue.OnLoaded();
        Assert.Equal(30, catalogue.Find("red")!.price);
        Assert.Null(catalogue.Find("gone"));
        Assert.Equal("free_hair", catalogue.Default(ShopSlot.Hair)!.id);
    }
}
