namespace Hangrail.Desktop.Window;

/// <summary>Which of the window library's gamepad slots the game follows: one pad, the first plugged in, kept while it stays.</summary>
public static class PadSlot
{
    public const int Slots = 4;

    /// <summary>
    /// The slot to follow this frame given the one followed so far (-1 none) and which slots have a pad: the same
    /// while its pad stays, so a second pad plugged in (even into a lower slot) is ignored; else the first with one.
    /// </summary>
    public static int Follow(int current, ReadOnlySpan<bool> plugged)
    {
        if ((uint)current < (uint)plugged.Length && plugged[current]) return current;
        for (var i = 0; i < plugged.Length; i++)
            if (plugged[i]) return i;
        return -1;
    }
}
