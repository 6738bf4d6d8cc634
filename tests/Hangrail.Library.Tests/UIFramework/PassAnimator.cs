using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;

namespace Hangrail.Library.Tests.UIFramework;

/// <summary>An animator whose tween lasts a fixed time and changes nothing; it notes when each tween starts and completes.</summary>
public sealed class PassAnimator : BaseAnimator
{
    public float duration = 0.2f;
    public float delay;
    public readonly List<string> Log = new();
    public int Calls;
    private float _value;

    public override Tween? Animate(View view)
    {
        Calls++;
        var n = Calls;
        return Glide.To(() => _value, v => _value = v, 1f, duration).WithDelay(delay)
            .WhenStarted(() => Log.Add($"{Name}{n}>{Time.Now:0.00}"))
            .WhenDone(() => Log.Add($"{Name}{n}<{Time.Now:0.00}"));
    }

    public override void AnimateImmediately(View view) => Log.Add($"{Name}!");
}
