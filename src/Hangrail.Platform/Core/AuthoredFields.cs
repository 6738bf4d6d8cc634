using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Hangrail.Platform.Core;

/// <summary>
/// The authored fields of a type: public instance fields (not read-only, not delegates, not marked
/// <see cref="RuntimeOnlyAttribute"/>) and non-public ones marked <see cref="AuthoredAttribute"/>, base types first.
/// Content binds exactly these and copies carry exactly these. Each type of the chain must be one
/// <see cref="AuthoredTypes"/> knows.
/// </summary>
public static class AuthoredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static IReadOnlyList<FieldInfo> Of(Type type) => Cache.GetOrAdd(type, Collect);

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type))
            if (f.Name == name) return f;
        return null;
    }

    /// <summary>
    /// The authored field content names <paramref name="name"/>: the type's own, or one inside a field marked
    /// <see cref="InlineFieldsAttribute"/>, which <paramref name="host"/> then gives.
    /// </summary>
    public static FieldInfo? FindForContent(Type type, string name, out FieldInfo? host)
    {
        host = null;
        var own = Find(type, name);
        if (own is not null) return own;
        foreach (var f in Of(type))
        {
            if (!f.IsDefined(typeof(InlineFieldsAttribute))) continue;
            var inner = Find(f.FieldType, name);
            if (inner is null) continue;
            host = f;
            return inner;
        }
        return null;
    }

    /// <summary>The names content may use for the type's fields: its own, with an inline record's fields in place of the record.</summary>
    public static IEnumerable<string> ContentNames(Type type)
    {
        foreach (var f in Of(type))
        {
            if (!f.IsDefined(typeof(InlineFieldsAttribute)))
            {
                yield return f.Name;
                continue;
            }
            foreach (var inner in Of(f.FieldType)) yield return inner.Name;
        }
    }

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject) && t != typeof(ValueType); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var t in chain) AddDeclared(AuthoredTypes.Get(t), result);
        return result.ToArray();
    }

    private static void AddDeclared([DynamicallyAccessedMembers(AuthoredTypes.Members)] Type t, List<FieldInfo> into)
    {
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (f.IsInitOnly || f.IsLiteral) continue;
            if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
            if (f.IsDefined(typeof(RuntimeOnlyAttribute))) continue;
            if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
            if (f.Name.Contains('<')) continue; // compiler-generated backing fields
            var authored = f.IsPublic || f.IsDefined(typeof(AuthoredAttribute));
            if (authored) into.Add(f);
        }
    }
}
