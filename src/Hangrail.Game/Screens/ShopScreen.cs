using System.Globalization;
using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Game.Shop;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Screens;

/// <summary>
/// The shop window, opened from the start screen: a card per catalogue item in a row per slot, the girl turning on a
/// pedestal in the middle wearing what is worn (or the chosen item, to try it), and one action button: BUY with
/// the price, WEAR for an owned item, WORN for the one on. A purchase puts the item on at once, on the preview and
/// on her in the level. BACK (its keys: Escape, Backspace, the pad's B) returns to the start screen.
/// </summary>
public sealed class ShopScreen : ScreenView
{
    [Required] public ShopCatalogue catalogue = null!;
    [Required] public ShopCard cardPrefab = null!;

    /// <summary>The cards' area: rows from its top, one per slot, cards from its left (the card template is anchored at its top left).</summary>
    [Required] public RectTransform grid = null!;
    public Vector2 cellSize = new(180f, 190f);

    [Required] public ButtonView actionButton = null!;
    [Required] public Text actionText = null!;
    [Required] public CanvasGroup actionGroup = null!;
    [Required] public ButtonView closeButton = null!;
    [Required] public Text gemsText = null!;
    [Required] public Text itemName = null!;
    [Required] public ButtonFocus focus = null!;

    /// <summary>The girl on her pedestal, copied in front of the camera while the shop is up.</summary>
    [Required] public SceneObject previewPrefab = null!;
    /// <summary>How far along the camera's view the preview stands, and how far below that point (negative: above).</summary>
    public float previewDistance = 6f;
    public float previewDrop = -0.5f;
    public float turnDegreesPerSecond = 60f;

    private readonly List<ShopCard> _cards = new();
    private SceneObject? _preview;
    private ShopItem? _chosen;
    private float _turn;

    /// <summary>The item chosen on its card; the action button acts on it.</summary>
    public ShopItem? Chosen => _chosen;

    public IReadOnlyList<ShopCard> Cards => _cards;

    public event Action? Closed;

    protected override void OnInit()
    {
        CallToAction.Wire(actionButton, Act);
        CallToAction.Wire(closeButton, Close);
        LayOutCards();
    }

    private void LayOutCards()
    {
        var columns = new int[Enum.GetValues<ShopSlot>().Length];
        var buttons = new List<ButtonView>();
        foreach (var item in catalogue.items)
        {
            var row = (int)item.slot;
            var card = SceneObject.Instantiate(cardPrefab, grid);
            card.Rect.AnchoredPosition = new Vector2(columns[row] * cellSize.X, -row * cellSize.Y);
            columns[row]++;
            card.item = item;
            var chosen = item;
            CallToAction.Wire(card.button, () => Choose(chosen));
            _cards.Add(card);
            buttons.Add(card.button);
        }
        buttons.Add(actionButton);
        buttons.Add(closeButton);
        focus.Buttons = [.. buttons];
    }

    protected override void OnShowStart()
    {
        _chosen = null;
        SpawnPreview();
        Refresh();
    }

    protected override void OnHideStart() => RemovePreview();

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (_preview is null || !EngineObject.Exists(_preview)) return;
        _turn = (_turn + turnDegreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        _preview.Transform.LocalRotation = _previewFacing * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _turn * MathF.PI / 180f);
    }

    private Quaternion _previewFacing = Quaternion.Identity;

    /// <summary>Chooses the item on a card: an owned one is put on at once, another is tried on the preview.</summary>
    public void Choose(ShopItem item)
    {
        _chosen = item;
        if (Wardrobe.Owns(item)) Wear(item);
        Refresh();
    }

    private void Act()
    {
        if (_chosen is not { } item) return;
        if (Wardrobe.Owns(item)) Wear(item);
        else if (Wardrobe.Buy(item) == PurchaseResult.Bought) DressPlayer();
        Refresh();
    }

    private void Wear(ShopItem item)
    {
        if (Wardrobe.Equip(item)) DressPlayer();
    }

    private static void DressPlayer()
    {
        if (GameManager.I?.player is { } player && EngineObject.Exists(player) && player.GetComponent<Outfit>() is { } outfit) outfit.Apply();
    }

    private void Close()
    {
        if (!Owner.ActiveInHierarchy) return;
        UIManager.I?.Show<StartScreen>();
        Closed?.Invoke();
    }

    private void Refresh()
    {
        var gems = DataDistributor.GemCount.Value;
        gemsText.text = gems.ToString(CultureInfo.InvariantCulture);
        foreach (var card in _cards)
        {
            var item = card.item!;
            card.Show(item, Wardrobe.Owns(item), Wardrobe.Equipped(catalogue, item.slot) == item, item == _chosen);
        }
        var chosen = _chosen;
        itemName.text = chosen?.name ?? "Pick a look";
        var canAct = false;
        if (chosen is null) actionText.text = "CHOOSE";
        else if (!Wardrobe.Owns(chosen))
        {
            actionText.text = "BUY " + chosen.price.ToString(CultureInfo.InvariantCulture);
            canAct = gems >= chosen.price;
        }
        else if (Wardrobe.Equipped(catalogue, chosen.slot) == chosen) actionText.text = "WORN";
        else
        {
            actionText.text = "WEAR";
            canAct = true;
        }
        actionGroup.Alpha = canAct ? 1f : 0.55f;
        actionGroup.interactable = canAct;
        if (_preview is not null && _preview.GetComponent<Outfit>() is { } look) look.Apply(chosen);
    }

    private void SpawnPreview()
    {
        RemovePreview();
        var cam = Camera.FirstActive;
        if (cam is null) return;
        var forward = cam.Transform.Forward;
        var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var at = cam.Transform.Position + forward * previewDistance - cam.Transform.Up * previewDrop;
        _preview = SceneObject.Instantiate(previewPrefab, at, Quaternion.Identity);
        // She faces the camera, then turns from there.
        _previewFacing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-flat.X, -flat.Z));
        _turn = 0f;
        _preview.Transform.LocalRotation = _previewFacing;
    }

    private void RemovePreview()
    {
        if (_preview is not null && EngineObject.Exists(_preview)) Destroy(_preview);
        _preview = null;
    }

    protected override void OnDestroyed()
    {
        RemovePreview();
        base.OnDestroyed();
    }
}
