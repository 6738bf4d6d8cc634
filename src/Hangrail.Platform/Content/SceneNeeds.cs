using System.Collections.Concurrent;
using System.Reflection;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Content;

/// <summary>Finds components whose <see cref="NeedsInSceneAttribute"/> names a component their scene does not hold.</summary>
internal static class SceneNeeds
{
    // Read once per type: every scene built asks for every component, and reading attributes is slow (in a native
    // program most of the time of building a level went to it).
    private static readonly ConcurrentDictionary<Type, NeedsInSceneAttribute[]> Needs = new();

    public static void Check(IReadOnlyList<(Component component, string path)> components, string file, ErrorSink into)
    {
        foreach (var (component, path) in components)
            foreach (var needs in Needs.GetOrAdd(component.GetType(), static t => t.GetCustomAttributes<NeedsInSceneAttribute>().ToArray()))
            {
                if (Holds(components, needs.Type)) continue;
                into.Add(file, path, $"a {needs.Type.Name} in the scene", "none",
                    $"{component.GetType().Name} on '{component.Owner.Name}' needs a {needs.Type.Name} in its scene: it is required");
            }
    }

    private static bool Holds(IReadOnlyList<(Component component, string path)> components, Type type)
    {
        foreach (var (component, _) in components)
            if (type.IsInstanceOfType(component) && component.IsAlive) return true;
        return false;
    }
}
