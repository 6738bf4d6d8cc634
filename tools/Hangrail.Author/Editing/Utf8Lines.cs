using System.Text;

namespace Hangrail.Author.Editing;

/// <summary>Line and blank look-ups on a file's UTF-8 bytes, for commands that edit a file in place by byte offsets.</summary>
public static class Utf8Lines
{
    /// <summary>The offsets where <paramref name="marker"/> starts, in order, not overlapping.</summary>
    public static List<int> Occurrences(byte[] json, string marker)
    {
        var found = new List<int>();
        var needle = Encoding.UTF8.GetBytes(marker);
        for (var at = 0; at <= json.Length - needle.Length;)
        {
            var i = json.AsSpan(at).IndexOf(needle);
            if (i < 0) break;
            found.Add(at + i);
            at += i + needle.Length;
        }
        return found;
    }

    public static int LineStart(byte[] json, int at)
    {
        while (at > 0 && json[at - 1] != (byte)'\n') at--;
        return at;
    }

    /// <summary>The offset just past the end of the line holding <paramref name="at"/>, its line break included.</summary>
    public static int LineEnd(byte[] json, int at)
    {
        while (at < json.Length && json[at] != (byte)'\n') at++;
        return at < json.Length ? at + 1 : at;
    }

    public static bool IsBlank(byte[] json, int from, int to)
    {
        for (var i = from; i < to; i++)
            if (json[i] is not ((byte)' ' or (byte)'\t')) return false;
        return true;
    }

    public static byte NextNonBlank(byte[] json, int from)
    {
        for (var i = from; i < json.Length; i++)
            if (json[i] is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return json[i];
        return 0;
    }

    public static string IndentOf(byte[] json, int at)
    {
        var start = LineStart(json, at);
        return IsBlank(json, start, at) ? Encoding.UTF8.GetString(json, start, at - start) : "";
    }

    public static byte[] Concat(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, ReadOnlySpan<byte> c)
    {
        var all = new byte[a.Length + b.Length + c.Length];
        a.CopyTo(all);
        b.CopyTo(all.AsSpan(a.Length));
        c.CopyTo(all.AsSpan(a.Length + b.Length));
        return all;
    }
}
