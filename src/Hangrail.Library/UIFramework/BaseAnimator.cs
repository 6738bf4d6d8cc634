using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;

namespace Hangrail.Library.UIFramework;

/// <summary>
/// How a view enters, leaves, reacts or draws attention: an authored data asset holding only its settings,
/// shared by every view that references it.
/// </summary>
public abstract class BaseAnimator : DataAsset
{
    /// <summary>Starts animating the view towards this animator's end state; the tween carries no callback of the view. None when there is nothing to play.</summary>
    public abstract Tween? Animate(View view);

    /// <summary>Puts the view into this animator's end state at once.</summary>
    public abstract void AnimateImmediately(View view);
}
