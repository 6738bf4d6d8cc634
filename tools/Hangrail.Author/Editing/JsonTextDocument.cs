using System.Text;

namespace Hangrail.Author.Editing;

/// <summary>
/// A JSON text (comments and trailing commas allowed) edited in place: values at JSON paths
/// (<c>$.objects[2].components[0].sTopType</c>) are replaced, members added to objects and elements to arrays,
/// and everything else in the text (comments, spacing, line breaks, key order) stays as it was. New members and
/// elements follow the layout of their neighbours: on one line when the container is on one line, else one per
/// line at the last member's indentation.
/// </summary>
public sealed class JsonTextDocument
{
    private JsonSpan _root;

    private JsonTextDocument(string text)
    {
        Text = text;
        _root = new JsonSpanParser(text).ParseDocument();
    }

    public string Text { get; private set; }

    /// <summary>True once any edit changed the text.</summary>
    public bool Changed { get; private set; }

    public static JsonTextDocument Parse(string text) => new(text);

    /// <summary>The value at <paramref name="path"/>, or none when the path leads nowhere.</summary>
    public JsonSpan? Find(string path)
    {
        var node = _root;
        foreach (var step in JsonPath.Steps(path))
        {
            if (step.Key is { } key)
            {
                if (node.Kind != JsonSpanKind.Object) return null;
                var next = node.Member(key);
                if (next is null) return null;
                node = next;
            }
            else
            {
                if (node.Kind != JsonSpanKind.Array || step.Index >= node.Elements.Count) return null;
                node = node.Elements[step.Index];
            }
        }
        return node;
    }

    /// <summary>The raw text of the value at <paramref name="path"/>, or none.</summary>
    public string? Raw(string path) => Find(path) is { } span ? Text[span.Start..span.End] : null;

    /// <summary>
    /// Puts <paramref name="valueJson"/> at <paramref name="path"/>: replaces the value there, or adds the member
    /// to the object the path's parent names. An unchanged value leaves the text untouched.
    /// </summary>
    public void Set(string path, string valueJson)
    {
        CheckValue(valueJson);
        if (Find(path) is { } existing)
        {
            if (Text.AsSpan(existing.Start, existing.End - existing.Start).SequenceEqual(valueJson)) return;
            Replace(existing.Start, existing.End, valueJson);
            return;
        }
        var (parentPath, last) = JsonPath.SplitLast(path);
        if (last.Key is null) throw new JsonEditException($"{path}: no such array element (use Append to add one)");
        var parent = Find(parentPath);
        if (parent is null || parent.Kind != JsonSpanKind.Object) throw new JsonEditException($"{parentPath}: not an object, so '{last.Key}' cannot be added there");
        Insert(parent, Quote(last.Key) + ": " + valueJson, parent.Members.Count == 0 ? null : parent.Members[^1].Value,
            parent.Members.Count == 0 ? -1 : LineStartOf(parent.Members[^1].KeyStart));
    }

    /// <summary>Adds <paramref name="valueJson"/> as the last element of the array at <paramref name="arrayPath"/>.</summary>
    public void Append(string arrayPath, string valueJson)
    {
        CheckValue(valueJson);
        var array = Find(arrayPath);
        if (array is null || array.Kind != JsonSpanKind.Array) throw new JsonEditException($"{arrayPath}: not an array");
        Insert(array, valueJson, array.Elements.Count == 0 ? null : array.Elements[^1],
            array.Elements.Count == 0 ? -1 : LineStartOf(array.Elements[^1].Start));
    }

    private void Insert(JsonSpan container, string entry, JsonSpan? last, int lastLineStart)
    {
        var close = container.End - 1;
        if (last is null)
        {
            // An empty container: `{}` or `[]`, possibly with spaces or comments inside; write it on one line.
            Replace(container.Start + 1, close, " " + entry + " ");
            return;
        }
        var multiLine = Text.IndexOf('\n', container.Start, container.End - container.Start) >= 0;
        if (!multiLine)
        {
            if (last.CommaEnd >= 0) Replace(last.CommaEnd, last.CommaEnd, " " + entry + ",");
            else Replace(last.End, last.End, ", " + entry);
            return;
        }
        var indent = IndentAt(lastLineStart);
        if (last.CommaEnd >= 0) Replace(last.CommaEnd, last.CommaEnd, "\n" + indent + entry + ",");
        else Replace(last.End, last.End, ",\n" + indent + entry);
    }

    private int LineStartOf(int offset)
    {
        var nl = Text.LastIndexOf('\n', Math.Max(0, offset - 1));
        return nl < 0 ? 0 : nl + 1;
    }

    private string IndentAt(int lineStart)
    {
        var end = lineStart;
        while (end < Text.Length && Text[end] is ' ' or '\t') end++;
        return Text[lineStart..end];
    }

    private void Replace(int start, int end, string with)
    {
        Text = string.Concat(Text.AsSpan(0, start), with, Text.AsSpan(end));
        Changed = true;
        // Offsets after the edit have moved; the files are small, so reading the text again is simplest and exact.
        _root = new JsonSpanParser(Text).ParseDocument();
    }

    private static void CheckValue(string valueJson)
    {
        try
        {
            new JsonSpanParser(valueJson).ParseDocument();
        }
        catch (JsonEditException e)
        {
            throw new JsonEditException($"not a JSON value: {valueJson} ({e.Message})");
        }
    }

    /// <summary>A JSON string literal for <paramref name="text"/>.</summary>
    public static string Quote(string text)
    {
        var b = new StringBuilder(text.Length + 2).Append('"');
        foreach (var ch in text)
        {
            switch (ch)
            {
                case '"': b.Append("\\\""); break;
                case '\\': b.Append("\\\\"); break;
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (ch < ' ') b.Append("\\u").Append(((int)ch).ToString("x4"));
                    else b.Append(ch);
                    break;
            }
        }
        return b.Append('"').ToString();
    }
}
