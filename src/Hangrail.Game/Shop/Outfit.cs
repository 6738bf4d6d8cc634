using Hangrail.Game.Flow;
using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;

namespace Hangrail.Game.Shop;

/// <summary>
/// Dresses the object it is on in what the player wears from the shop: every renderer below it on an object
/// named in a slot's list is drawn with the material of the item worn in that slot, and the hangers' parts with the
/// worn rail look's hanger material. Applied when the object starts, once more on its first frame (the rail's
/// first hangers are made by then), to each hanger the run hangs a cloth on (<see cref="Follow"/>), and whenever
/// the shop asks (<see cref="Apply"/>).
/// </summary>
public sealed class Outfit : Behaviour
{
    [Required] public ShopCatalogue catalogue = null!;

    /// <summary>Names of the objects each slot colours, below this one.</summary>
    public string[] topParts = Array.Empty<string>();
    public string[] skirtParts = Array.Empty<string>();
    public string[] hairParts = Array.Empty<string>();
    public string[] railParts = Array.Empty<string>();

    /// <summary>Names of a hanger's parts, drawn in the rail look's <see cref="ShopItem.hangerMaterial"/>.</summary>
    public string[] hangerParts = Array.Empty<string>();

    private readonly List<MeshRenderer> _renderers = new();
    private Action<HungCloth>? _onHung;
    private LevelRun? _run;
    private bool _firstFrameDone;

    protected override void OnStart() => Apply();

    protected override void OnUpdate()
    {
        if (_firstFrameDone) return;
        _firstFrameDone = true;
        Apply();
    }

    /// <summary>Dresses each hanger the run hangs a cloth on as it comes; called by the run's owner.</summary>
    public void Follow(LevelRun run)
    {
        if (_run is not null && _onHung is not null) _run.ClothHung -= _onHung;
        _onHung ??= hung => Dress(hung.Hanger.Owner, null);
        _run = run;
        run.ClothHung += _onHung;
    }

    protected override void OnDestroyed()
    {
        if (_run is not null && _onHung is not null) _run.ClothHung -= _onHung;
        _run = null;
        base.OnDestroyed();
    }

    /// <summary>Puts on what the store says is worn now.</summary>
    public void Apply() => Apply(null);

    /// <summary>Puts on what is worn now, with <paramref name="trying"/> in its slot instead (a shop's preview of an item not bought).</summary>
    public void Apply(ShopItem? trying) => Dress(Owner, trying);

    private void Dress(SceneObject root, ShopItem? trying)
    {
        if (!EngineObject.Exists(root)) return;
        _renderers.Clear();
        root.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (var renderer in _renderers)
        {
            var name = renderer.Owner.Name;
            if (Array.IndexOf(hangerParts, name) >= 0)
            {
                if (Worn(ShopSlot.Rail, trying)?.hangerMaterial is { } hanger) renderer.Material = hanger;
                continue;
            }
            var slot = SlotOf(name);
            if (slot is null) continue;
            if (Worn(slot.Value, trying)?.material is { } material) renderer.Material = material;
        }
    }

    private ShopItem? Worn(ShopSlot slot, ShopItem? trying) =>
        trying is not null && trying.slot == slot ? trying : Wardrobe.Equipped(catalogue, slot);

    private ShopSlot? SlotOf(string name)
    {
        if (Array.IndexOf(topParts, name) >= 0) return ShopSlot.Top;
        if (Array.IndexOf(skirtParts, name) >= 0) return ShopSlot.Skirt;
        if (Array.IndexOf(hairParts, name) >= 0) return ShopSlot.Hair;
        if (Array.IndexOf(railParts, name) >= 0) return ShopSlot.Rail;
        return null;
    }
}
