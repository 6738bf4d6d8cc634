using System.Reflection;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Tests.Flow;

/// <summary>
/// The game binds content through its assemblies' generated type tables alone (the native program has nothing
/// else), so every type content can name, and every record, list and array type their authored fields hold, down
/// to the leaves, must come from a table.
/// </summary>
public class ContentTypeTableTests
{
    public static TheoryData<string> GameAssemblies() => new()
    {
        typeof(Component).Assembly.GetName().Name!,
        typeof(Hangrail.Library.UIFramework.UIManager).Assembly.GetName().Name!,
        typeof(Hangrail.Game.Track.FinishLine).Assembly.GetName().Name!,
        typeof(Hangrail.Tooling.Autopilot.AutopilotPhase).Assembly.GetName().Name!,
    };

    [Theory]
    [MemberData(nameof(GameAssemblies))]
    public void EveryNameableTypeAndEveryTypeItsFieldsHoldIsTabled(string assemblyName)
    {
        // The tables register when their assemblies are first used; these calls make sure they have been.
        Hangrail.Library.ContentTypeTable.Register();
        Hangrail.Game.ContentTypeTable.Register();
        Hangrail.Tooling.ContentTypeTable.Register();
        _ = typeof(Component).Assembly.GetType("Hangrail.Platform.ContentTypeTable", throwOnError: true)!
            .GetMethod("Register")!.Invoke(null, null);

        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<Type>();
        foreach (var type in Assembly.Load(assemblyName).GetTypes())
        {
            if (!NameableByContent(type)) continue;
            if (!AuthoredTypes.IsTabled(type)) missing.Add("type " + type.FullName);
            CheckFields(type, seen, missing);
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void ATableListsListAndArrayTypesAndSkipsWhatCodeOutsideCannotName()
    {
        // Fields of the shipped types that exercise each shape the generator writes.
        Assert.True(AuthoredTypes.HasCollection(typeof(List<Hangrail.Game.Track.ClothSO>)));
        Assert.True(AuthoredTypes.HasCollection(typeof(System.Numerics.Vector3[])));
        var privateNested = typeof(Component).Assembly.GetType("Hangrail.Platform.UI.PointerDispatcher+PointerState", throwOnError: true)!;
        Assert.False(AuthoredTypes.IsTabled(privateNested));
        Assert.False(AuthoredTypes.IsTabled(typeof(string)));
    }

    private static bool NameableByContent(Type t) =>
        !t.IsAbstract && !t.IsInterface && !t.IsGenericType && (t.IsClass || t.IsValueType) && !t.IsEnum &&
        !typeof(Delegate).IsAssignableFrom(t) && !t.Name.Contains('<') && Reachable(t);

    // Content can only name what the assembly's own namespace-level code can: no private or protected nested types,
    // nothing inside what the compiler made.
    private static bool Reachable(Type t)
    {
        for (var x = t; x is not null; x = x.DeclaringType)
        {
            if (x.Name.Contains('<')) return false;
            if (x.IsNested && !(x.IsNestedPublic || x.IsNestedAssembly || x.IsNestedFamORAssem)) return false;
        }
        return true;
    }

    private static void CheckFields(Type type, HashSet<Type> seen, SortedSet<string> missing)
    {
        if (!seen.Add(type)) return;
        // Each type of the chain gives its own declared fields.
        for (var b = type.BaseType; b is not null && b != typeof(EngineObject) && IsOurs(b); b = b.BaseType)
            if (!AuthoredTypes.IsTabled(b)) missing.Add($"base {b.FullName} (of {type.Name})");
        foreach (var field in AuthoredFields.Of(type)) CheckHeld(field.FieldType, $"{type.Name}.{field.Name}", seen, missing);
    }

    private static bool IsOurs(Type t) => t.Assembly.GetName().Name?.StartsWith("Hangrail.", StringComparison.Ordinal) == true;

    private static void CheckHeld(Type held, string where, HashSet<Type> seen, SortedSet<string> missing)
    {
        held = Nullable.GetUnderlyingType(held) ?? held;
        if (held.IsArray || held.IsGenericType && held.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (!AuthoredTypes.HasCollection(held)) missing.Add($"collection {held} ({where})");
            CheckHeld(held.IsArray ? held.GetElementType()! : held.GetGenericArguments()[0], where, seen, missing);
            return;
        }
        if (held.IsPrimitive || held.IsEnum || held.IsInterface || held == typeof(string) || typeof(EngineObject).IsAssignableFrom(held)) return;
        if (!IsOurs(held)) return;
        if (!AuthoredTypes.IsTabled(held)) missing.Add($"record {held.FullName} ({where})");
        CheckFields(held, seen, missing);
    }
}
