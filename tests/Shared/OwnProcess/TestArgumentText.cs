/*
 * Carries a row's values across the process boundary: the parent encodes each one as a single
 * argument, and the child decodes it against the method's parameter type. Both sides use the
 * invariant culture, so the text doesn't depend on regional settings. A kind added to Encode needs
 * its match in Parse.
 */
using System.Globalization;

namespace Hangrail.Tests.Support;

/// <summary>A theory row's values as command-line text for the child process, and back: "kind:value".</summary>
public static class TestArgumentText
{
    public static string Encode(object? value) => value switch
    {
        null => "null:",
        string s => "s:" + s,
        bool b => "b:" + (b ? "true" : "false"),
        Enum e => "e:" + Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
        int i => "i:" + i.ToString(CultureInfo.InvariantCulture),
        long l => "l:" + l.ToString(CultureInfo.InvariantCulture),
        float f => "f:" + f.ToString("R", CultureInfo.InvariantCulture),
        double d => "d:" + d.ToString("R", CultureInfo.InvariantCulture),
        _ => throw new NotSupportedException($"a row value of type {value.GetType()} cannot be handed to a test's own process"),
    };

    /// <summary>
    /// Splits at the first colon only, so the string "a:b", sent as "s:a:b", comes back whole. An
    /// int 3 meant for a float parameter arrives as "i:3", parses to an int and is converted to 3f.
    /// Nullable types are unwrapped first because ChangeType can't convert to them.
    /// </summary>
    public static object? Decode(string text, Type type)
    {
        var colon = text.IndexOf(':');
        if (colon < 0) throw new FormatException("not a test argument: " + text);
        var value = text[(colon + 1)..];
        var target = Nullable.GetUnderlyingType(type) ?? type;
        var decoded = Parse(text[..colon], value, target, text);
        // A row may give an int for a float parameter, as the runner allows in process.
        return decoded is null || target.IsInstanceOfType(decoded) ? decoded : Convert.ChangeType(decoded, target, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Only enums need the target type here, since they travel as bare numbers.
    /// </summary>
    private static object? Parse(string kind, string value, Type target, string text) =>
        kind switch
        {
            "null" => null,
            "s" => value,
            "b" => value == "true",
            "e" => Enum.ToObject(target, long.Parse(value, CultureInfo.InvariantCulture)),
            "i" => int.Parse(value, CultureInfo.InvariantCulture),
            "l" => long.Parse(value, CultureInfo.InvariantCulture),
            "f" => float.Parse(value, CultureInfo.InvariantCulture),
            "d" => double.Parse(value, CultureInfo.InvariantCulture),
            _ => throw new FormatException($"unknown test argument kind '{kind}' in {text}"),
        };
}
