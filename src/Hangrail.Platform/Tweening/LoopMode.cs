namespace Hangrail.Platform.Tweening;

/// <summary>How a repeating tween begins its next pass.</summary>
public enum LoopMode
{
    /// <summary>Every pass starts again from the start value.</summary>
    Restart,

    /// <summary>Passes alternate forward and backward; an even count ends where it began.</summary>
    PingPong,

    /// <summary>Every pass starts where the last one ended, so the change adds up (value tweens; timelines restart).</summary>
    Accumulate,
}
