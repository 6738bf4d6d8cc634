using Hangrail.Platform.Tweening;

namespace Hangrail.Library.Foundation;

/// <summary>The library's operations on the tween service.</summary>
public static class GlideExtensions
{
    /// <summary>True if the tween is no longer active (it was stopped or has ended); otherwise whether it has completed.</summary>
    public static bool IsKilledOrCompleted(this Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        return !tween.IsRunning || tween.HasCompleted;
    }
}
