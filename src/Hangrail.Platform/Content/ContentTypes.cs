using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Content;

/// <summary>
/// The types content may name: components, data assets and (for fields of an abstract record type) plain records,
/// looked up by simple class name. Each game assembly's generated <c>ContentTypeTable</c> adds its types (the
/// platform's adds itself); tests and tools may instead scan an assembly with <see cref="Register"/>. A name that two
/// types of the wanted kind share is an error, never a guess.
/// </summary>
public static class ContentTypes
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> Scanned = new();
    private static readonly List<Type> Pending = new();
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);

    static ContentTypes() => ContentTypeTable.Register();

    /// <summary>Adds a type of a generated table: content may name it and read its fields.</summary>
    public static void Add([DynamicallyAccessedMembers(AuthoredTypes.Members)] Type type)
    {
        AuthoredTypes.Add(type);
        if (!Nameable(type)) return;
        lock (Gate) Pending.Add(type);
    }

    /// <summary>Adds the maker of a list or array type that authored fields hold.</summary>
    public static void AddCollection(Type type, Func<int, IList> create) => AuthoredTypes.AddCollection(type, create);

    /// <summary>
    /// Makes the types of an assembly that has no generated table nameable by scanning it (test fixtures, tools);
    /// their members are then read by reflection, which needs an untrimmed program.
    /// </summary>
    [RequiresUnreferencedCode("Scans the assembly's types, which trimming may have removed; a trimmed program registers generated tables.")]
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        Type[] types;
        lock (Gate)
        {
            if (Scanned.Contains(assembly)) return;
            Scanned.Add(assembly);
        }
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t is not null).ToArray()!;
        }
        lock (Gate)
            foreach (var t in types)
                if (Nameable(t))
                    Pending.Add(t);
    }

    /// <summary>
    /// Indexes the added types now rather than at the first look-up, e.g. on another thread while the window opens,
    /// so building the first scene does not wait for it.
    /// </summary>
    public static void Prepare()
    {
        lock (Gate) IndexPending();
    }

    /// <summary>
    /// Resolves a simple type name to a concrete type assignable to <paramref name="baseType"/>.
    /// On failure <paramref name="error"/> says why (unknown, ambiguous, or of the wrong kind).
    /// </summary>
    [return: DynamicallyAccessedMembers(AuthoredTypes.Members)]
    public static Type? Resolve(string name, Type baseType, out string error)
    {
        error = "";
        List<Type>? candidates;
        lock (Gate)
        {
            IndexPending();
            ByName.TryGetValue(name, out candidates);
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
        var described = AuthoredTypes.Find(found);
        if (described is null) error = $"{KindName(baseType)} type '{name}' ({found.FullName}) is in no content type table";
        return described;
    }

    private static string KindName(Type baseType) =>
        baseType == typeof(Component) ? "component"
        : baseType == typeof(DataAsset) ? "data asset"
        : baseType.Name;

    /// <summary>The types content names: concrete classes and structs, not generic, not made by the compiler.</summary>
    private static bool Nameable(Type t) =>
        !t.IsAbstract && !t.IsInterface && !t.IsGenericType && (t.IsClass || t.IsValueType) && !t.Name.Contains('<');

    private static void IndexPending()
    {
        foreach (var t in Pending)
        {
            if (!ByName.TryGetValue(t.Name, out var list)) ByName[t.Name] = list = new List<Type>();
            if (!list.Contains(t)) list.Add(t);
        }
        Pending.Clear();
    }
}
