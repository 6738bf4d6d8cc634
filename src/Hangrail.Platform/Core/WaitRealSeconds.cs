namespace Hangrail.Platform.Core;

/// <summary>A routine wait of N seconds of real time, unaffected by the time scale.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
