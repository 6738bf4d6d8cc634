using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;

namespace Hangrail.Game.Shop;

/// <summary>
/// Dresses the object it is on in what the player wears from the shop: every renderer below it on an object
/// named in a slot's list is drawn with the material of the item worn in that slot. Applied when the object
/// starts and again whenever the shop asks (<see cref="Apply"/>).
/// </summary>
public sealed class Outfit : Behaviour
{
    [Required] public ShopCatalogue catalogue = null!;

    /// <summary>Names of the objects each slot colours, below this one.</summary>
    public string[] topParts = Array.Empty<string>();
    public string[] skirtParts = Array.Empty<string>();
    public string[] hairParts = Array.Empty<string>();
    public string[] railParts = Array.Empty<string>();

    private readonly List<MeshRenderer> _renderers = new();

    protected override void OnStart() => Apply();

    /// <summary>Puts on what the store says is worn now.</summary>
    public void Apply() => Apply(null);

    /// <summary>Puts on what is worn now, with <paramref name="trying"/> in its slot instead (a shop's preview of an item not bought).</summary>
    public void Apply(ShopItem? trying)
    {
        _renderers.Clear();
        Owner.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (var renderer in _renderers)
        {
            var slot = SlotOf(renderer.Owner.Name);
            if (slot is null) continue;
            var item = trying is not null && trying.slot == slot.Value ? trying : Wardrobe.Equipped(catalogue, slot.Value);
            if (item?.material is { } material) renderer.Material = material;
        }
    }

    /// <summary>The material worn in a slot now, for a preview of the same look.</summary>
    public Material? Worn(ShopSlot slot) => Wardrobe.Equipped(catalogue, slot)?.material;

    private ShopSlot? SlotOf(string name)
    {
        if (Array.IndexOf(topParts, name) >= 0) return ShopSlot.Top;
        if (Array.IndexOf(skirtParts, name) >= 0) return ShopSlot.Skirt;
        if (Array.IndexOf(hairParts, name) >= 0) return ShopSlot.Hair;
        if (Array.IndexOf(railParts, name) >= 0) return ShopSlot.Rail;
        return null;
    }
}
