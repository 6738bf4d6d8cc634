/*
 * Reflects over a behaviour type for overrides of the parameterless per-frame hooks and keeps the
 * answer as a flag mask, so later lookups of that type only read the dictionary.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Hangrail.Platform.Core;

/// <summary>Finds once per behaviour type which per-frame hooks it overrides.</summary>
internal static class BehaviourHookCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, Detect);

    private static BehaviourHooks Detect(Type type)
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(type, nameof(Behaviour.OnUpdate))) hooks |= BehaviourHooks.Update;
        if (Overrides(type, nameof(Behaviour.OnPhysicsStep))) hooks |= BehaviourHooks.PhysicsStep;
        if (Overrides(type, nameof(Behaviour.OnLateUpdate))) hooks |= BehaviourHooks.LateUpdate;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // A method that hides a hook with "new" is its own base definition and does not count. An
        // override inherited from an intermediate class does, since its declaring type is not
        // Behaviour.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
