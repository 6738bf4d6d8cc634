namespace Hangrail.Platform.Physics;

/// <summary>Two colliders whose overlap began in this step; <see cref="A"/> has the lower id.</summary>
internal readonly struct TriggerPair
{
    public TriggerPair(ColliderProxy a, ColliderProxy b)
    {
        A = a;
        B = b;
    }

    public ColliderProxy A { get; }
    public ColliderProxy B { get; }
}
