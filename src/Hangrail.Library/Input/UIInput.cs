using Hangrail.Library.Foundation;
using Hangrail.Platform.Core;
using Hangrail.Platform.UI;

namespace Hangrail.Library.Input;

/// <summary>Switches a UI layer's pointer blocking: with it off, pointers pass through the layer's elements.</summary>
public sealed class UIInput : SingleScript<UIInput>
{
    [Required] public CanvasGroup cg = null!;

    public bool IsEnabled
    {
        get => cg.blocksRaycasts;
        set => cg.blocksRaycasts = value;
    }

    public override void OnReset() => cg = GetComponent<CanvasGroup>()!;
}
