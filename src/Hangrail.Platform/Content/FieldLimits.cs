/*
 * Checks the numeric fields of one component or data asset against their declared limits, adding
 * an error to the sink for each value outside them. RequiredReferences.Check calls it before
 * testing for empty references. Limited fields come from a per-type cache that Collect fills by
 * reflection, and TryNumber reads each value.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Content;

/// <summary>Finds authored numbers outside the range their <see cref="LimitsAttribute"/> declares.</summary>
internal static class FieldLimits
{
    /// <summary>
    /// A type without limited fields keeps an empty array, so later checks of it return early.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, LimitsAttribute Limits)[]> Cache = new();

    /// <summary>Checks one component or data asset whose fields sit at <paramref name="path"/>.</summary>
    public static void Check(object target, string who, string file, string path, ErrorSink into)
    {
        var fields = Cache.GetOrAdd(target.GetType(), Collect);
        if (fields.Length == 0) return;
        // As for required references: a value a template gave is named at the instance that brought it in.
        var fromTemplate = path.EndsWith(".template", StringComparison.Ordinal);
        // "$.a[2].template" becomes "$.a[2]", and only the message then names the field.
        var where = fromTemplate ? path[..^".template".Length] : path;
        foreach (var (field, limits) in fields)
        {
            if (!TryNumber(field.GetValue(target), out var value) || limits.Allows(value)) continue;
            var why = limits.Why.Length > 0 ? ": " + limits.Why : "";
            into.Add(file, fromTemplate ? where : Json.Child(where, field.Name), $"a number from {Text(limits.Min)} to {Text(limits.Max)}", Text(value),
                $"{who} has '{field.Name}' out of its range{why}");
        }
    }

    /// <summary>
    /// Matches the boxed type exactly: a nullable int holding a value counts as an int, while null
    /// and other types return false and go unchecked.
    /// </summary>
    private static bool TryNumber(object? value, out double number)
    {
        switch (value)
        {
            case int i: number = i; return true;
            case long l: number = l; return true;
            case float f: number = f; return true;
            case double d: number = d; return true;
            default: number = 0; return false;
        }
    }

    /// <summary>
    /// Keeps nine significant digits, so a float 0.1 widened to double prints as 0.100000001.
    /// </summary>
    private static string Text(double value) => value.ToString("G9", CultureInfo.InvariantCulture);

    private static (FieldInfo, LimitsAttribute)[] Collect(Type type)
    {
        var found = new List<(FieldInfo, LimitsAttribute)>();
        foreach (var f in AuthoredFields.Of(type))
            if (f.GetCustomAttribute<LimitsAttribute>() is { } limits) found.Add((f, limits));
        return found.ToArray();
    }
}
