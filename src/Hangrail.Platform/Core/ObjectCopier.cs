using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Hangrail.Platform.Core;

/// <summary>
/// Copies a template or live object with its whole hierarchy. Authored fields are copied; references
/// into the copied hierarchy point at the copies, references outside it stay, runtime-only fields start
/// at their defaults. The copy's creation hooks run inside the call, once the whole copy exists.
/// </summary>
public static class ObjectCopier
{
    internal static SceneObject Copy(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation) =>
        Copy(original, parent, position, rotation, out _);

    internal static SceneObject Copy(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation,
        out Dictionary<EngineObject, EngineObject> map)
    {
        if (!EngineObject.Exists(original)) throw new ArgumentException("Cannot copy a destroyed object.", nameof(original));
        if (parent is not null && !parent.IsAlive)
            throw new ArgumentException($"Cannot copy '{original.Name}' under '{parent.Owner.Name}': that object has been destroyed.", nameof(parent));
        var engine = Engine.Current;
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        engine.BeginBatch();
        try
        {
            var root = CloneStructure(original, map, prototype: false);
            CopyAllFields(map);

            if (parent is not null)
            {
                root.Transform.SetParent(parent, keepWorldPose: false);
            }
            else if (position is not null)
            {
                root.Transform.LocalPosition = position.Value;
                root.Transform.LocalRotation = rotation ?? Quaternion.Identity;
            }
            else if (!original.IsPrototype)
            {
                // A live original without a target keeps its world pose.
                root.Transform.LocalPosition = original.Transform.Position;
                root.Transform.LocalRotation = original.Transform.Rotation;
                root.Transform.LocalScale = original.Transform.LossyScale;
            }
            return root;
        }
        finally
        {
            engine.EndBatch();
        }
    }

    /// <summary>
    /// Copies a prototype hierarchy into a new prototype hierarchy (a template instance inside a template, or a scene
    /// built for checking only): the same rules, but the copy lives outside every scene and runs no hooks.
    /// </summary>
    internal static SceneObject CopyAsPrototype(SceneObject original)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var root = CloneStructure(original, map, prototype: true);
        CopyAllFields(map);
        return root;
    }

    private static void CopyAllFields(Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var pair in map)
            if (pair.Key is Component src && pair.Value is Component dst)
                CopyComponentFields(src, dst, map);
    }

    internal static T CopyComponent<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : Component
    {
        Copy(original.Owner, parent, position, rotation, out var map);
        return (T)map[original];
    }

    private static SceneObject CloneStructure(SceneObject src, Dictionary<EngineObject, EngineObject> map, bool prototype)
    {
        var dst = new SceneObject(src.Name, src.Transform.GetType(), prototype);
        dst.Layer = src.Layer;
        dst.SetActiveSelfSilently(src.ActiveSelf);
        dst.Transform.CopyPoseFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        for (var i = 1; i < src.Components.Count; i++)
        {
            var c = src.Components[i];
            if (c.DestroyRequested) continue;
            var copy = SceneObject.CreateDetached(c.GetType());
            if (copy is Behaviour b && c is Behaviour ob) b.SetEnabledSilently(ob.Enabled);
            map[c] = copy;
        }
        // Attach after mapping so OnAttached sees a complete object.
        for (var i = 1; i < src.Components.Count; i++)
        {
            var c = src.Components[i];
            if (!map.TryGetValue(c, out var copy)) continue;
            dst.Attach((Component)copy);
            if (!prototype) Engine.Current.OnComponentAdded((Component)copy);
        }
        for (var i = 0; i < src.Transform.ChildCount; i++)
        {
            var child = src.Transform.GetChild(i).Owner;
            if (child.DestroyRequested) continue;
            var childCopy = CloneStructure(child, map, prototype);
            childCopy.Transform.SetParent(dst.Transform, keepWorldPose: false);
        }
        return dst;
    }

    /// <summary>Copies the authored fields of one component onto another, remapping references through <paramref name="map"/>.</summary>
    public static void CopyComponentFields(Component src, Component dst, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in AuthoredFields.Of(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, map, 0));
    }

    private static object? CopyValue(object? value, Type declared, IReadOnlyDictionary<EngineObject, EngineObject> map, int depth)
    {
        if (value is null) return null;
        if (depth > 32) throw new InvalidOperationException("Authored data nests too deeply to copy (a reference cycle in plain records?).");
        switch (value)
        {
            case string:
                return value;
            case DataAsset:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Array arr:
            {
                var et = arr.GetType().GetElementType()!;
                if (IsPlain(et)) return arr.Clone();
                var copy = AuthoredTypes.NewCollection(arr.GetType(), arr.Length);
                for (var i = 0; i < arr.Length; i++) copy[i] = CopyValue(arr.GetValue(i), et, map, depth + 1);
                return copy;
            }
        }

        var type = value.GetType();
        if (IsPlain(type)) return value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = type.GetGenericArguments()[0];
            var src = (IList)value;
            var copy = AuthoredTypes.NewCollection(type, src.Count);
            foreach (var item in src) copy.Add(IsPlain(et) ? item : CopyValue(item, et, map, depth + 1));
            return copy;
        }
        if (value is Delegate) return value;
        // A type no table gives has no authored fields to copy: it is shared, as one that cannot be made is.
        var described = AuthoredTypes.Find(type);
        if (described is null) return value;
        var constructible = described.IsValueType ||
                            described.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
        if (!constructible) return value;
        if (value is IDictionary entries)
        {
            // A map copies both its authored fields (a stored form, if it keeps one) and its entries.
            var copy = (IDictionary)CopyRecord(value, described, map, depth);
            foreach (DictionaryEntry e in entries)
                copy[CopyValue(e.Key, typeof(object), map, depth + 1)!] = CopyValue(e.Value, typeof(object), map, depth + 1);
            return copy;
        }
        return CopyRecord(value, described, map, depth);
    }

    /// <summary>A nested record: a fresh one of the same type with its authored fields copied one by one.</summary>
    private static object CopyRecord(object value, [DynamicallyAccessedMembers(AuthoredTypes.Members)] Type type,
        IReadOnlyDictionary<EngineObject, EngineObject> map, int depth)
    {
        // A boxed struct is copied by GetObjectValue so setting fields does not touch the original.
        var copy = type.IsValueType
            ? System.Runtime.CompilerServices.RuntimeHelpers.GetObjectValue(value)
            : Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var f in AuthoredFields.Of(type))
            f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map, depth + 1));
        return copy;
    }

    private static readonly Dictionary<Type, bool> PlainCache = new();

    /// <summary>Values copied as they are: primitives, enums, strings and structs holding only such values.</summary>
    private static bool IsPlain(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (!t.IsValueType) return false;
        lock (PlainCache)
        {
            if (PlainCache.TryGetValue(t, out var plain)) return plain;
            // A struct no table gives (the maths types) is taken as holding only values.
            plain = true;
            var described = AuthoredTypes.Find(t);
            if (described is not null)
                foreach (var f in described.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                    if (f.FieldType != t && !IsPlain(f.FieldType)) { plain = false; break; }
            PlainCache[t] = plain;
            return plain;
        }
    }
}
