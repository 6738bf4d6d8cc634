/*
 * Checks that clothes and rail looks saved in the preference store end up as materials on the
 * player's meshes. Both tests write the owned and equipped keys before launching, then find mesh
 * renderers by their object's name and compare their materials with those of the shop catalogue.
 */
using Hangrail.Game.Flow;
using Hangrail.Game.Shop;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.Storage;

namespace Hangrail.EndToEnd.Tests;

public sealed class OutfitTests
{
    [Fact]
    public void The_level_dresses_her_in_what_the_store_says_she_wears()
    {
        var store = new PreferenceStore();
        store.SetString(Wardrobe.OwnedKey, "top_coral,hair_pink");
        store.SetString(Wardrobe.EquippedKeyPrefix + "Top", "top_coral");
        store.SetString(Wardrobe.EquippedKeyPrefix + "Hair", "hair_pink");
        // Bought nothing for the rail: a stored id not owned leaves the free one on.
        store.SetString(Wardrobe.EquippedKeyPrefix + "Rail", "rail_gold");
        store.SetString("CurrentLevel", "Level2");
        using var game = new GameSession(store);
        game.Launch();

        var catalogue = (ShopCatalogue)game.Catalogue.LoadAsset("shop/ShopCatalogue");
        var player = GameManager.I!.player.Owner;
        // Takes the first renderer on an object of that name, hidden ones included, and throws if
        // there is none.
        Material? Worn(string part) =>
            player.GetComponentsInChildren<MeshRenderer>(includeInactive: true).First(r => r.Owner.Name == part).Material;

        // Same compares references, so the mesh must carry the catalogue's own material object,
        // not an equal copy.
        Assert.Same(catalogue.Find("top_coral")!.material, Worn("Top"));
        // One top dresses two parts, the body and the sleeves.
        Assert.Same(catalogue.Find("top_coral")!.material, Worn("Sleeve"));
        Assert.Same(catalogue.Find("hair_pink")!.material, Worn("Tail"));
        // Nothing was stored for the skirt, so this is the look worn by default.
        Assert.Same(catalogue.Find("skirt_lavender")!.material, Worn("Skirt"));
        Assert.Same(catalogue.Find("rail_violet")!.material, Worn("Tube"));
    }

    [Fact]
    public void A_rail_look_colours_the_rail_and_every_hanger_on_it_also_those_hung_later()
    {
        using var game = new Reliability.AutoplayGame();
        game.Store.SetString(Wardrobe.OwnedKey, "rail_pink");
        game.Store.SetString(Wardrobe.EquippedKeyPrefix + "Rail", "rail_pink");
        game.Launch();
        // Eight seconds at 60 frames each, played by the autopilot so that pickups add hangers to
        // the rail.
        for (var i = 0; i < 8 * 60; i++) game.PlayFrame();

        var catalogue = GameManager.I!.player.GetComponent<Outfit>()!.catalogue;
        var look = catalogue.Find("rail_pink")!;
        var parts = GameManager.I!.player.Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var hooks = parts.Where(r => r.Owner.Name == "HookTop").ToList();
        // Three empty hangers to begin with, and more by now.
        Assert.True(hooks.Count > 3, $"{hooks.Count} hangers");
        // The count above also keeps this from passing on an empty list. Hangers use the look's
        // hangerMaterial, while the tube uses its plain material.
        Assert.All(hooks, r => Assert.Same(look.hangerMaterial, r.Material));
        Assert.All(parts.Where(r => r.Owner.Name == "Tube"), r => Assert.Same(look.material, r.Material));
    }
}
