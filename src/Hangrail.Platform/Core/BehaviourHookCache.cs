/*
 * Works out by reflection which of the three per-frame hooks a behaviour's type overrides and
 * keeps the answer by type, so later instances cost one lookup.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Hangrail.Platform.Core;

/// <summary>Finds once per behaviour type which per-frame hooks it overrides.</summary>
internal static class BehaviourHookCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public static BehaviourHooks For(Behaviour behaviour)
    {
        var type = behaviour.GetType();
        // Threads racing on a new type may both run Detect, but both receive the single stored
        // result.
        return Cache.TryGetValue(type, out var hooks) ? hooks : Cache.GetOrAdd(type, Detect(type));
    }

    private static BehaviourHooks Detect([DynamicallyAccessedMembers(Behaviour.HookMembers)] Type type)
    {
        // Overriding OnUpdate and OnLateUpdate gives 1 | 4 = 5.
        var hooks = BehaviourHooks.None;
        if (Overrides(type, nameof(Behaviour.OnUpdate))) hooks |= BehaviourHooks.Update;
        if (Overrides(type, nameof(Behaviour.OnPhysicsStep))) hooks |= BehaviourHooks.PhysicsStep;
        if (Overrides(type, nameof(Behaviour.OnLateUpdate))) hooks |= BehaviourHooks.LateUpdate;
        return hooks;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Behaviour.HookMembers)] Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition rules out a method that merely hides the hook with "new"; the
        // declaring type rules out a hook left as inherited from Behaviour.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
