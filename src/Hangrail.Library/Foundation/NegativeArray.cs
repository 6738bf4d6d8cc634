namespace Hangrail.Library.Foundation;

/// <summary>
/// A read-indexed sequence that also takes negative indexes: 0, 1, 2 ... read <see cref="Positives"/>, and
/// -1, -2, -3 ... read <see cref="Negatives"/> element 0, 1, 2 ... Elements are added and changed through the two lists.
/// </summary>
public sealed class NegativeArray<T>
{
    /// <summary>Reserves room for the indexes -(size - 1) to size - 1.</summary>
    public NegativeArray(int size)
    {
        if (size < 1) throw new ArgumentOutOfRangeException(nameof(size), size, "A negative array needs a size of at least 1.");
        Positives = new List<T>(size);
        Negatives = new List<T>(size - 1);
    }

    public List<T> Positives { get; }
    public List<T> Negatives { get; }

    public int PositivesCount => Positives.Count;
    public int NegativesCount => Negatives.Count;
    public int Count => Positives.Count + Negatives.Count;

    public T this[int index] => index >= 0 ? Positives[index] : Negatives[~index];
}
