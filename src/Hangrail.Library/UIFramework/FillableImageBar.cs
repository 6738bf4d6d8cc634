using Hangrail.Platform.Core;
using Hangrail.Platform.UI;

namespace Hangrail.Library.UIFramework;

/// <summary>A bar drawn as an image's fill amount, set at once.</summary>
public class FillableImageBar : BarViewBase
{
    [Authored] protected Image fillImage = null!;

    public override void Redraw() => fillImage.FillAmount = fillAmount;
}
