namespace Hangrail.Platform.Physics;

/// <summary>Orders the overlaps that began in a step by registration, so callbacks run in a repeatable order.</summary>
internal sealed class TriggerPairOrder : IComparer<TriggerPair>
{
    public static readonly TriggerPairOrder Instance = new();

    public int Compare(TriggerPair x, TriggerPair y)
    {
        var c = x.A.Id.CompareTo(y.A.Id);
        return c != 0 ? c : x.B.Id.CompareTo(y.B.Id);
    }
}
