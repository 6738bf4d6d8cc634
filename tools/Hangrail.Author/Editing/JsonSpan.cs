namespace Hangrail.Author.Editing;

/// <summary>
/// One value of a parsed JSON text and where it stands in that text: <see cref="Start"/> to <see cref="End"/>
/// (exclusive), with an object's members (key, value, the offset just after the member's comma or -1) or an
/// array's elements.
/// </summary>
public sealed class JsonSpan
{
    internal JsonSpan(JsonSpanKind kind, int start)
    {
        Kind = kind;
        Start = start;
    }

    public JsonSpanKind Kind { get; }
    public int Start { get; }
    public int End { get; internal set; }

    /// <summary>Object members in text order.</summary>
    public List<(string Key, int KeyStart, JsonSpan Value)> Members { get; } = new();

    /// <summary>Array elements in text order.</summary>
    public List<JsonSpan> Elements { get; } = new();

    /// <summary>For a member value or an array element: the offset just past the comma that follows it, or -1.</summary>
    public int CommaEnd { get; internal set; } = -1;

    public JsonSpan? Member(string key)
    {
        foreach (var (k, _, v) in Members)
            if (k == key) return v;
        return null;
    }
}
