using System.Globalization;
using Hangrail.Game.Shop;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Screens;

/// <summary>
/// One item's card in the shop: a swatch of its colour, its price beside the gem icon until it is owned, a tick
/// once it is, a ring while she wears it and a frame while it is the one chosen. Tapping it chooses it.
/// </summary>
public sealed class ShopCard : Behaviour
{
    [Required] public ButtonView button = null!;
    [Required] public Image swatch = null!;
    [Required] public SceneObject price = null!;
    [Required] public Text priceText = null!;
    [Required] public SceneObject tick = null!;
    [Required] public SceneObject wornRing = null!;
    [Required] public SceneObject chosenFrame = null!;

    /// <summary>The item on the card, set by the shop as it lays the cards out.</summary>
    [RuntimeOnly] public ShopItem? item;

    public RectTransform Rect => (RectTransform)Transform;

    /// <summary>Shows the item's state: owned (tick, no price), worn (ring) and chosen (frame).</summary>
    public void Show(ShopItem shown, bool owned, bool worn, bool chosen)
    {
        item = shown;
        if (shown.material is { } material) swatch.color = material.Color;
        priceText.text = shown.price.ToString(CultureInfo.InvariantCulture);
        price.SetActive(!owned);
        tick.SetActive(owned);
        wornRing.SetActive(worn);
        chosenFrame.SetActive(chosen);
    }
}
