using Hangrail.Game.Shop;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.Storage;

namespace Hangrail.Game.Tests.Shop;

/// <summary>A bare engine with a preference store, and small catalogues built in code.</summary>
public sealed class ShopFixture : IDisposable
{
    public ShopFixture(PreferenceStore? store = null)
    {
        Host = new HeadlessHost();
        Store = store ?? new PreferenceStore();
        Host.Engine.AddModule(new PreferenceStoreModule(Store));
    }

    public HeadlessHost Host { get; }
    public PreferenceStore Store { get; }

    public static ShopItem Item(string id, ShopSlot slot, int price) => new() { id = id, name = id, slot = slot, price = price, material = new Material() };

    /// <summary>One free item in every slot, then <paramref name="more"/>.</summary>
    public static ShopCatalogue Catalogue(params ShopItem[] more) => new()
    {
        items = [.. Enum.GetValues<ShopSlot>().Select(s => Item("free_" + s.ToString().ToLowerInvariant(), s, 0)), .. more],
    };

    public void Dispose() => Host.Dispose();
}
