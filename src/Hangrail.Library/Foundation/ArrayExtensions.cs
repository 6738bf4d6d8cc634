namespace Hangrail.Library.Foundation;

/// <summary>
/// Random picks, a lazy shuffle, grids and list helpers over arrays, lists and sequences. The picks draw from
/// this group's own generator, <see cref="Rand"/>, not from the engine's random source.
/// </summary>
public static class ArrayExtensions
{
    private static readonly Random Rand = new();

    /// <summary>An element at a uniform index; <paramref name="items"/> must not be empty.</summary>
    public static T RandomElement<T>(this IReadOnlyList<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (items.Count == 0) throw new ArgumentException("Cannot pick from an empty list.", nameof(items));
        return items[Rand.Next(items.Count)];
    }

    /// <summary>
    /// A uniform pick among the items not contained in <paramref name="excludedItems"/>, or the default of T
    /// when every item is excluded.
    /// </summary>
    public static T RandomElement<T>(this IEnumerable<T> items, T[] excludedItems)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(excludedItems);
        return Pick(items, excludedItems);
    }

    /// <summary>
    /// <paramref name="count"/> picks, each avoiding <paramref name="excludedItems"/> and every earlier pick. Once
    /// no candidate is left each further pick is the default of T, so the result always has <paramref name="count"/> entries.
    /// </summary>
    public static List<T> RandomElements<T>(this IEnumerable<T> items, int count, T[] excludedItems)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(excludedItems);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var result = new List<T>(count);
        var excluded = new List<T>(excludedItems);
        for (var i = 0; i < count; i++)
        {
            var pick = Pick(items, excluded);
            excluded.Add(pick);
            result.Add(pick);
        }
        return result;
    }

    private static T Pick<T>(IEnumerable<T> items, ICollection<T> excluded)
    {
        var candidates = new List<T>();
        foreach (var item in items)
            if (!excluded.Contains(item)) candidates.Add(item);
        return candidates.Count == 0 ? default! : candidates[Rand.Next(candidates.Count)];
    }

    /// <summary>A lazy shuffle with a new generator on the platform's default seed; see <see cref="Shuffle{T}(IEnumerable{T}, Random)"/>.</summary>
    /// <remarks>System.Linq has a one-argument Shuffle of the same shape: where both are in scope, call this one as <c>ArrayExtensions.Shuffle(source)</c>.</remarks>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return ShuffleIterator(source, new Random());
    }

    /// <summary>
    /// A lazy Fisher–Yates shuffle. Each enumeration copies <paramref name="source"/> as it stands then, and
    /// draws one number from <paramref name="rng"/> per element it yields, so two enumerations give two
    /// independent permutations.
    /// </summary>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> source, Random rng)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(rng);
        return ShuffleIterator(source, rng);
    }

    private static IEnumerable<T> ShuffleIterator<T>(IEnumerable<T> source, Random rng)
    {
        var buffer = source.ToArray();
        for (var i = 0; i < buffer.Length; i++)
        {
            var j = rng.Next(i, buffer.Length);
            yield return buffer[j];
            buffer[j] = buffer[i];
        }
    }

    /// <summary>
    /// Lays a flat array out in rows of <paramref name="width"/> columns: element i goes to row i / width,
    /// column i mod width. Cells past the end of the array hold the default of T.
    /// </summary>
    public static T[,] ToRectangular<T>(this T[] arr, int width)
    {
        ArgumentNullException.ThrowIfNull(arr);
        if (width < 1) throw new ArgumentOutOfRangeException(nameof(width), width, "A grid needs at least one column.");
        var rows = (int)MathF.Ceiling(arr.Length / (float)width);
        var grid = new T[rows, width];
        for (var i = 0; i < arr.Length; i++) grid[i / width, i % width] = arr[i];
        return grid;
    }

    /// <summary>A new grid with rows and columns swapped.</summary>
    public static T[,] Transpose<T>(this T[,] matrix)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        int rows = matrix.GetLength(0), columns = matrix.GetLength(1);
        var result = new T[columns, rows];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
                result[c, r] = matrix[r, c];
        return result;
    }

    /// <summary>Takes the first element out of the list and returns it; the list must not be empty.</summary>
    public static T Dequeue<T>(this List<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (items.Count == 0) throw new InvalidOperationException("Cannot dequeue from an empty list.");
        var first = items[0];
        items.RemoveAt(0);
        return first;
    }
}
