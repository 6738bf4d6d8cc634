using System.Globalization;

namespace Hangrail.Library.Reactive;

/// <summary>The decimal text that 64-bit integers and durations are kept as in the preference store.</summary>
internal static class StoredDecimal
{
    public static string Format(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Empty text is 0. Other text that is not a decimal 64-bit integer (an edited save) fails with a format
    /// error that names the key and the text, for the caller to handle.
    /// </summary>
    public static long Parse(string key, string text)
    {
        if (text.Length == 0) return 0;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return value;
        throw new FormatException($"Preference '{key}' holds \"{text}\", which is not a decimal 64-bit integer.");
    }
}
