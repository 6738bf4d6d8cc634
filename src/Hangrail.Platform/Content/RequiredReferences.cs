using System.Collections.Concurrent;
using System.Reflection;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Content;

/// <summary>
/// Finds authored fields marked <see cref="RequiredAttribute"/> that content left empty (no value, or an object
/// that no longer exists), and numbers outside the range their <see cref="LimitsAttribute"/> declares, so a
/// component never has to check its own references and ranges.
/// </summary>
internal static class RequiredReferences
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>Checks the components one file built, each at the JSON path it came from.</summary>
    public static void Check(IReadOnlyList<(Component component, string path)> components, string file, ErrorSink into)
    {
        foreach (var (component, path) in components) Check(component, Describe(component), file, path, into);
    }

    /// <summary>Checks one component or data asset whose fields sit at <paramref name="path"/>.</summary>
    public static void Check(object target, string who, string file, string path, ErrorSink into)
    {
        FieldLimits.Check(target, who, file, path, into);
        var fields = Cache.GetOrAdd(target.GetType(), Collect);
        if (fields.Length == 0) return;
        // A component copied from a template has the instance's "template" key as its path: the field was left
        // empty by the template and by the instance's overrides, so the instance is the place to name.
        var fromTemplate = path.EndsWith(".template", StringComparison.Ordinal);
        var where = fromTemplate ? path[..^".template".Length] : path;
        foreach (var field in fields)
        {
            var value = field.GetValue(target);
            if (value is not null && (value is not EngineObject o || o.IsAlive)) continue;
            into.Add(file, fromTemplate ? where : Json.Child(where, field.Name), Article(field.FieldType.Name), "nothing",
                fromTemplate
                    ? $"{who} needs '{field.Name}': it is required, and neither the template nor an override sets it"
                    : $"{who} needs '{field.Name}': it is required");
        }
    }

    private static string Article(string name) => ("AEIOU".Contains(name[0]) ? "an " : "a ") + name;

    private static string Describe(Component c) => $"{c.GetType().Name} on '{c.Owner.Name}'";

    private static FieldInfo[] Collect(Type type)
    {
        var found = new List<FieldInfo>();
        foreach (var f in AuthoredFields.Of(type))
            if ((!f.FieldType.IsValueType || Nullable.GetUnderlyingType(f.FieldType) is not null) && f.IsDefined(typeof(RequiredAttribute))) found.Add(f);
        return found.ToArray();
    }
}
