namespace Hangrail.Platform.Core;

/// <summary>A routine wait of N seconds of scaled game time (frozen while the time scale is 0).</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
