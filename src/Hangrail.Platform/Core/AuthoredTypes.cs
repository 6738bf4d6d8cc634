using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Hangrail.Platform.Core;

/// <summary>
/// The types whose constructors and fields content and copies use at run time, each given by its assembly's
/// generated table (or found by reflection where <see cref="ReflectionFallback"/> allows), and the makers of the
/// list and array types their fields hold. A type's annotation tells the trimmer to keep those members.
/// </summary>
public static class AuthoredTypes
{
    public const DynamicallyAccessedMemberTypes Members =
        DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors |
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    // The reflection below is reached only while ReflectionFallback is on. Trimmed and native builds turn it off at
    // build time (the App project's RuntimeHostConfigurationOption with Trim="true"): the switch then reads as a
    // constant false and the trimmer removes the branch, so no trimmed program runs that code.
    private const string FallbackOff = "Reached only when ReflectionFallback.IsSupported is on, which trimmed and native builds fix to false.";

    private static readonly ConcurrentDictionary<Type, Described> Types = new();
    private static readonly ConcurrentDictionary<Type, Func<int, IList>> Collections = new();

    /// <summary>Adds a type; true when it was not known yet.</summary>
    public static bool Add([DynamicallyAccessedMembers(Members)] Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Types.TryAdd(type, new Described(type, tabled: true));
    }

    /// <summary>Adds the maker of a list or array type: <paramref name="create"/> gets the element count.</summary>
    public static void AddCollection(Type type, Func<int, IList> create)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(create);
        Collections.TryAdd(type, create);
    }

    /// <summary>Whether a generated table gave the type (not the reflection fallback).</summary>
    public static bool IsTabled(Type type) => Types.TryGetValue(type, out var d) && d.Tabled;

    /// <summary>Whether a generated table gave a maker for the list or array type.</summary>
    public static bool HasCollection(Type type) => Collections.ContainsKey(type);

    /// <summary>The type with its constructors and fields kept, or null when nothing gave it.</summary>
    [return: DynamicallyAccessedMembers(Members)]
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = FallbackOff)]
    public static Type? Find(Type type)
    {
        if (Types.TryGetValue(type, out var d)) return d.Type;
        if (!ReflectionFallback.IsSupported) return null;
        return Reflected(type).Type;
    }

    /// <summary>The type as <see cref="Find"/> gives it, or an error saying which type no table holds.</summary>
    [return: DynamicallyAccessedMembers(Members)]
    public static Type Get(Type type) =>
        Find(type) ?? throw new InvalidOperationException(
            $"{type.FullName} is not in its assembly's content type table (it is not declared in a game assembly, or not accessible to it)");

    /// <summary>A new list or array of the type with room for <paramref name="count"/> elements, or null when nothing makes it.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = FallbackOff)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = FallbackOff)]
    public static IList? CreateCollection(Type type, int count)
    {
        if (Collections.TryGetValue(type, out var create)) return create(count);
        if (!ReflectionFallback.IsSupported) return null;
        return ReflectedCollection(type, count);
    }

    /// <summary>A new list or array of the type, or an error saying which collection type no table makes.</summary>
    public static IList NewCollection(Type type, int count) =>
        CreateCollection(type, count) ?? throw new InvalidOperationException(
            $"{type} is made by no content type table (no authored field of a game assembly holds it)");

    [RequiresUnreferencedCode("Looks at a type no generated table gave; its members may have been trimmed.")]
    private static Described Reflected(Type type) => Types.GetOrAdd(type, static t => new Described(t, tabled: false));

    [RequiresUnreferencedCode("Makes a collection type no generated table gave.")]
    [RequiresDynamicCode("Makes a collection type no generated table gave.")]
    private static IList ReflectedCollection(Type type, int count) =>
        type.IsArray ? Array.CreateInstance(type.GetElementType()!, count) : (IList)Activator.CreateInstance(type, count)!;

    private sealed class Described
    {
        public Described([DynamicallyAccessedMembers(Members)] Type type, bool tabled)
        {
            Type = type;
            Tabled = tabled;
        }

        [DynamicallyAccessedMembers(Members)]
        public Type Type { get; }

        public bool Tabled { get; }
    }
}
