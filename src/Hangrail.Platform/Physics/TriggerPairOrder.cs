namespace Hangrail.Platform.Physics;

/// <summary>Orders the overlaps that began in a step by registration, so callbacks run in a repeatable order.</summary>
internal static class TriggerPairOrder
{
    /// <summary>
    /// Cached once: sorting a list through a comparer object makes a new delegate on every sort, and sorts
    /// run in every physics step in which overlaps begin.
    /// </summary>
    public static readonly Comparison<TriggerPair> ByRegistration = Compare;

    private static int Compare(TriggerPair x, TriggerPair y)
    {
        var c = x.A.Id.CompareTo(y.A.Id);
        return c != 0 ? c : x.B.Id.CompareTo(y.B.Id);
    }
}
