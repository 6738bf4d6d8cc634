namespace Hangrail.Library.Foundation;

/// <summary>A position that steps around <see cref="Length"/> places, wrapping at both ends.</summary>
public sealed class IndexLoop
{
    public IndexLoop(int length)
    {
        Length = length;
    }

    public int Length { get; set; }
    public int Index { get; set; }

    /// <summary>Steps forward and gives the new position; always true.</summary>
    public bool Next(out int index)
    {
        index = Next();
        return true;
    }

    /// <summary>Steps forward and returns the new position.</summary>
    public int Next() => Index = IndexesUtility.NextLoop(Index, Length);

    /// <summary>Steps back and gives the new position; always true.</summary>
    public bool Prev(out int index)
    {
        index = Index = IndexesUtility.PrevLoop(Index, Length);
        return true;
    }

    /// <summary>Moves to <paramref name="index"/> when it lies below <see cref="Length"/>; only the upper bound is tested.</summary>
    public bool AttemptSetIndex(int index)
    {
        if (index >= Length) return false;
        Index = index;
        return true;
    }
}
