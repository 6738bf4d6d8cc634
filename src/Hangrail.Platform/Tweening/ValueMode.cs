namespace Hangrail.Platform.Tweening;

internal enum ValueMode
{
    /// <summary>From the start value to an end value (or start + offset when relative).</summary>
    To,

    /// <summary>Adds an offset step by step, so several such tweens on one value add up.</summary>
    Blend,

    /// <summary>Swings from the start toward start + punch and back, ending at the start.</summary>
    Punch,
}
