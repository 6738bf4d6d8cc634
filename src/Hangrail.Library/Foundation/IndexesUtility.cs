namespace Hangrail.Library.Foundation;

/// <summary>Wrap-around steps over the positions 0 to length - 1.</summary>
public static class IndexesUtility
{
    /// <summary>The next position, wrapping to 0 past the end.</summary>
    public static int NextLoop(int value, int length) => value + 1 < length ? value + 1 : 0;

    /// <summary>The previous position, wrapping to the last one before 0.</summary>
    public static int PrevLoop(int value, int length) => value - 1 >= 0 ? value - 1 : length - 1;
}
