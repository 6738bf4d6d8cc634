/*
 * Splits JSON paths into key and index steps, and throws JsonEditException for text that does not
 * fit the form.
 */
namespace Hangrail.Author.Editing;

/// <summary>The steps of a JSON path as the content loader writes them: <c>$</c>, then <c>.key</c> and <c>[index]</c>.</summary>
public static class JsonPath
{
    /// <summary>
    /// A null Key marks an index step. Key steps carry Index 0, so Key has to be tested first.
    /// </summary>
    public readonly record struct Step(string? Key, int Index);

    /// <summary>
    /// "$.a[2]" gives the key a and then index 2; "$" alone gives an empty list.
    /// </summary>
    public static List<Step> Steps(string path)
    {
        if (!path.StartsWith('$')) throw new JsonEditException($"'{path}' is not a JSON path (it must start with $)");
        var steps = new List<Step>();
        var i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                // A key runs up to the next dot or bracket, so a key containing either cannot be
                // written.
                var end = i + 1;
                while (end < path.Length && path[end] is not ('.' or '[')) end++;
                if (end == i + 1) throw new JsonEditException($"'{path}': empty key at {i}");
                steps.Add(new Step(path[(i + 1)..end], 0));
                i = end;
            }
            else if (path[i] == '[')
            {
                var close = path.IndexOf(']', i);
                if (close < 0 || !int.TryParse(path.AsSpan(i + 1, close - i - 1), out var index) || index < 0)
                    throw new JsonEditException($"'{path}': bad index at {i}");
                steps.Add(new Step(null, index));
                i = close + 1;
            }
            else throw new JsonEditException($"'{path}': unexpected '{path[i]}' at {i}");
        }
        return steps;
    }

    /// <summary>The path of the parent and the last step.</summary>
    public static (string Parent, Step Last) SplitLast(string path)
    {
        var steps = Steps(path);
        if (steps.Count == 0) throw new JsonEditException("the document root has no parent");
        // Steps has already checked the path, so the last dot or bracket begins the last step:
        // "$.a[2]" splits into "$.a" and index 2.
        var cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
        return (path[..cut], steps[^1]);
    }
}
