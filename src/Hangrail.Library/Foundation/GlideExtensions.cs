using Hangrail.Platform.Rendering;
using Hangrail.Platform.Tweening;

namespace Hangrail.Library.Foundation;

/// <summary>The library's operations on the tween service.</summary>
public static class GlideExtensions
{
    /// <summary>
    /// Tweens the material's integer property <paramref name="propertyId"/> to <paramref name="endValue"/> over
    /// <paramref name="duration"/> seconds, reading the start through the material's integer getter when the
    /// tween starts. The tween is returned for further settings (ease, delay, callbacks).
    /// </summary>
    public static Tween DOInt(this Material material, int endValue, int propertyId, float duration) =>
        material.IntTo(propertyId, endValue, duration);

    /// <summary>True if the tween is no longer active (it was killed, or has ended); otherwise whether it has completed.</summary>
    public static bool IsKilledOrCompleted(this Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        return !tween.IsRunning || tween.HasCompleted;
    }
}
