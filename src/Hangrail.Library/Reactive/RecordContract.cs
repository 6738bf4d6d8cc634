using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Hangrail.Library.Reactive;

/// <summary>
/// The JSON contract of saved records: every instance field of a type marked <see cref="SerializableAttribute"/>
/// (or of a struct of plain numbers),
/// public or not, base types first, except <see cref="NonSerializedAttribute"/> ones; no properties. Only the
/// declared types of the fields are ever created, so stored text cannot choose what gets instantiated.
/// </summary>
[RequiresUnreferencedCode("Saved records are read and written by reflection over their fields, which trimming may remove.")]
[RequiresDynamicCode("Saved records are read and written through serializers made at run time for their types.")]
internal static class RecordContract
{
    private static readonly ConcurrentDictionary<Type, Func<object>> Factories = new();

    public static void Modify(JsonTypeInfo info)
    {
        var type = info.Type;
        // Read back, an element or value declared as object would come out as a JSON tree, not as what was saved.
        if (type == typeof(object))
            throw new NotSupportedException("A saved record cannot hold values declared as object: their stored form would not say what to create.");
        if (info.Kind != JsonTypeInfoKind.Object) return;
        if (!IsMarked(type))
            throw new NotSupportedException($"Type '{type.FullName}' is reachable from a saved record but is not marked [Serializable].");
        if (type.IsAbstract || type.IsInterface)
            throw new NotSupportedException($"Type '{type.FullName}' is abstract; a saved record's fields must be declared with concrete types.");

        info.Properties.Clear();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in FieldsOf(type))
        {
            if (typeof(Delegate).IsAssignableFrom(field.FieldType))
                throw new NotSupportedException($"Field '{field.Name}' of '{type.FullName}' holds callbacks; mark it [NonSerialized] to save the record.");
            if (field.FieldType == typeof(object))
                throw new NotSupportedException($"Field '{field.Name}' of '{type.FullName}' is declared as object: its stored form would not say what to create.");
            var name = StoredName(field);
            if (!names.Add(name)) name = field.DeclaringType!.Name + "." + name;
            var property = info.CreateJsonPropertyInfo(field.FieldType, name);
            var f = field;
            property.Get = f.GetValue;
            property.Set = f.SetValue;
            info.Properties.Add(property);
        }

        info.CreateObject = Factories.GetOrAdd(type, MakeFactory);
        // A field declared with a base class could hold a subclass whose extra fields would be lost silently.
        info.OnSerializing = obj =>
        {
            if (obj.GetType() != type)
                throw new NotSupportedException(
                    $"A '{obj.GetType().FullName}' sits where '{type.FullName}' is declared; saved records keep only declared types.");
        };
    }

    /// <summary>
    /// Marked [Serializable], or a struct of plain numbers (the engine's vectors, rotations and colours are not
    /// marked, and a struct holding only primitives cannot carry anything but its numbers).
    /// </summary>
    public static bool IsMarked(Type type)
    {
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false)) return true;
        if (!type.IsValueType || type.IsPrimitive || type.IsEnum) return false;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum) return false;
        return true;
    }

    private static IEnumerable<FieldInfo> FieldsOf(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        foreach (var t in chain)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NonSerializedAttribute)))
                    yield return f;
    }

    // An auto-property's backing field "<Name>k__BackingField" is stored as "Name".
    private static string StoredName(FieldInfo field)
    {
        var n = field.Name;
        if (n.StartsWith('<'))
        {
            var end = n.IndexOf('>');
            if (end > 1) return n.Substring(1, end - 1);
        }
        return n;
    }

    // A record with a parameterless constructor is built through it, so fields that are not saved keep their
    // initial values; one without is created bare and filled from the stored fields alone.
    private static Func<object> MakeFactory(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is not null) return () => ctor.Invoke(null);
        return () => RuntimeHelpers.GetUninitializedObject(type);
    }

    public static JsonSerializerOptions CreateOptions() => new()
    {
        ReferenceHandler = System.Text.Json.Serialization.ReferenceHandler.Preserve,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { Modify } },
        MaxDepth = 64,
    };
}
