using Hangrail.Platform.Tweening;

namespace Hangrail.Library.UIFramework.Animators;

/// <summary>A tween that changes nothing and ends the delay after it starts; as a sequence row it postpones what follows.</summary>
public sealed class SequenceAnimatorDelay : BaseAnimator
{
    public float delay;

    private int _unchanged = 1;
    private Func<int>? _get;
    private Action<int>? _set;

    public override Tween? Animate(View view)
    {
        _get ??= () => _unchanged;
        _set ??= v => _unchanged = v;
        // Bound to the view, not to this shared asset that owns the accessors: a sequence led by a delay takes its
        // binding from it.
        return Glide.To(_get, _set, 1, 0f).WithDelay(delay).BoundTo(view);
    }

    public override void AnimateImmediately(View view)
    {
    }
}
