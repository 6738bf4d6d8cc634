using System.Collections.Concurrent;
using System.Reflection;

namespace Hangrail.Platform.Core;

/// <summary>
/// The authored fields of a type: public instance fields (not read-only, not delegates, not marked
/// <see cref="RuntimeOnlyAttribute"/>) and non-public ones marked <see cref="AuthoredAttribute"/>, base types first.
/// Content binds exactly these and copies carry exactly these.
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

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsDefined(typeof(RuntimeOnlyAttribute))) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.Name.Contains('<')) continue; // compiler-generated backing fields
                var authored = f.IsPublic || f.IsDefined(typeof(AuthoredAttribute));
                if (authored) result.Add(f);
            }
        }
        return result.ToArray();
    }
}
