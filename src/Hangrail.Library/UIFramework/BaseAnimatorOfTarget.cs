using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;

namespace Hangrail.Library.UIFramework;

/// <summary>The animator contract over a target of any kind instead of a view.</summary>
public abstract class BaseAnimator<TTarget> : DataAsset
{
    public abstract Tween? Animate(TTarget target);

    public abstract void AnimateImmediately(TTarget target);
}
