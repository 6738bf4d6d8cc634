using System.Reflection;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Content;

/// <summary>
/// The types content may name: components, data assets and (for fields of an abstract record type) plain records,
/// looked up by simple class name among the registered assemblies. The platform registers itself; the game and
/// the library register theirs at start-up, e.g. <c>ContentTypes.Register(typeof(LevelManager).Assembly)</c>.
/// A name that two registered types of the wanted kind share is an error, never a guess.
/// </summary>
public static class ContentTypes
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> Assemblies = new();
    private static Dictionary<string, List<Type>>? _byName;

    static ContentTypes() => Register(typeof(ContentTypes).Assembly);

    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (Assemblies.Contains(assembly)) return;
            Assemblies.Add(assembly);
            _byName = null;
        }
    }

    /// <summary>
    /// Indexes the registered assemblies' types now rather than at the first look-up, e.g. on another thread
    /// while the window opens, so building the first scene does not wait for the reflection.
    /// </summary>
    public static void Prepare()
    {
        lock (Gate) _byName ??= Index();
    }

    public static IReadOnlyList<Assembly> RegisteredAssemblies
    {
        get { lock (Gate) return Assemblies.ToArray(); }
    }

    /// <summary>
    /// Resolves a simple type name to a concrete type assignable to <paramref name="baseType"/>.
    /// On failure <paramref name="error"/> says why (unknown, ambiguous, or of the wrong kind).
    /// </summary>
    public static Type? Resolve(string name, Type baseType, out string error)
    {
        error = "";
        List<Type>? candidates;
        lock (Gate)
        {
            _byName ??= Index();
            _byName.TryGetValue(name, out candidates);
        }
        if (candidates is null || candidates.Count == 0)
        {
            error = $"unknown {KindName(baseType)} type '{name}'";
            return null;
        }
        Type? found = null;
        List<string>? clash = null;
        foreach (var t in candidates)
        {
            if (!baseType.IsAssignableFrom(t)) continue;
            if (found is null) { found = t; continue; }
            clash ??= new List<string> { found.FullName! };
            clash.Add(t.FullName!);
        }
        if (clash is not null)
        {
            clash.Sort(StringComparer.Ordinal);
            error = $"{KindName(baseType)} type name '{name}' is ambiguous: {string.Join(", ", clash)}";
            return null;
        }
        if (found is null)
        {
            error = $"'{name}' ({candidates[0].FullName}) is not a {KindName(baseType)} type";
            return null;
        }
        return found;
    }

    private static string KindName(Type baseType) =>
        baseType == typeof(Component) ? "component"
        : baseType == typeof(DataAsset) ? "data asset"
        : baseType.Name;

    private static Dictionary<string, List<Type>> Index()
    {
        var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var asm in Assemblies)
        {
            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t is not null).ToArray()!;
            }
            foreach (var t in types)
            {
                if (t.IsAbstract || t.IsInterface || t.IsGenericTypeDefinition || !t.IsClass && !t.IsValueType) continue;
                if (t.Name.Contains('<')) continue; // compiler-generated
                var name = t.Name;
                if (!map.TryGetValue(name, out var list)) map[name] = list = new List<Type>();
                if (!list.Contains(t)) list.Add(t);
            }
        }
        return map;
    }
}
