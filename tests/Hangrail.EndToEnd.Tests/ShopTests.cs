/*
 * Plays a whole level headless with the autopilot, which first visits the shop with a list of
 * items, and then checks the outcome in three places. The store must hold the right gems, owned
 * items and equipped items, the player's renderers must carry the materials of the chosen clothes,
 * and the scene must be rid of the shop's preview.
 */
using Hangrail.EndToEnd.Tests.Reliability;
using Hangrail.Game.Flow;
using Hangrail.Game.Screens;
using Hangrail.Game.Shop;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Rendering;
using Hangrail.Tooling.Autopilot;

namespace Hangrail.EndToEnd.Tests;

public sealed class ShopTests
{
    [Fact]
    public void The_autopilot_opens_the_shop_buys_a_top_wears_an_owned_skirt_and_plays_on_in_them()
    {
        using var game = new AutoplayGame();
        game.Store.SetInt("GemCount", 200);
        game.Store.SetString(Wardrobe.OwnedKey, "skirt_teal");
        game.Launch();
        // The lilac hair costs more than is left after the top: it is passed over, and nothing is spent on it.
        game.Pilot.ShopFor("top_coral", "skirt_teal", "hair_lavender");
        var sawShop = false;
        // The loop ends with the first completed level, or after 3600 frames, a minute of play at
        // 60 frames a second.
        for (var frame = 0; frame < 60 * 60 && game.Recorder.Completed.Count == 0; frame++)
        {
            game.PlayFrame();
            // The shop is closed again long before the loop ends, so a single sighting is
            // remembered. The null checks cover frames in which the UI does not exist yet.
            sawShop |= game.Pilot.Phase == AutopilotPhase.Shopping && UIManager.I?.GetWindow<ShopScreen>()?.Owner.ActiveInHierarchy == true;
        }

        Assert.True(sawShop);
        Assert.Equal(0, game.Pilot.ShoppingLeft);
        Assert.Single(game.Recorder.Completed);
        var run = GameManager.I!.Run;
        // 60 is the price of the coral top. The skirt was already owned and costs nothing, so 140
        // gems remain, plus what the run paid on the way and at its finish.
        Assert.Equal(200 - 60 + run.GemsPaid + run.Reward, game.Store.GetInt("GemCount"));
        Assert.Equal("skirt_teal,top_coral", game.Store.GetString(Wardrobe.OwnedKey));
        Assert.Equal("top_coral", game.Store.GetString(Wardrobe.EquippedKeyPrefix + "Top"));
        Assert.Equal("skirt_teal", game.Store.GetString(Wardrobe.EquippedKeyPrefix + "Skirt"));
        Assert.Equal("", game.Store.GetString(Wardrobe.EquippedKeyPrefix + "Hair"));

        // She ran the level in them, and the shop's preview went with the shop.
        var catalogue = UIManager.I!.GetWindow<ShopScreen>()!.catalogue;
        var worn = GameManager.I!.player.Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Assert.Same compares the material objects themselves, so a different material with the
        // same look would not pass.
        Assert.Same(catalogue.Find("top_coral")!.material, worn.First(r => r.Owner.Name == "Top").Material);
        Assert.Same(catalogue.Find("skirt_teal")!.material, worn.First(r => r.Owner.Name == "Skirt").Material);
        Assert.DoesNotContain(game.Host.Engine.Scenes.Active.RootObjects, o => o.Name == "ShopPreview");
    }
}
