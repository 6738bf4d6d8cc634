using System.Collections;
using System.Reflection;
using Hangrail.Game.Runners;
using Hangrail.Game.Track;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Tooling.Rules;

/// <summary>
/// The references of a level's game components that the required-field check cannot see: the entries of their
/// lists (an obstacle's cloth points, a mannequin's slots, a finish row's lines), each of which the component uses
/// as it stands, and the layer mask that decides who sets a track part off (a part with none never reacts).
/// A list whose entries may be left empty says so by its type (<c>Material?[]</c>) and is passed over.
/// </summary>
public sealed class TrackReferencesRule : IGameRule
{
    private static readonly NullabilityInfoContext Nullability = new();

    // The game's own components; list entries of the engine's and the library's are theirs to check.
    private static readonly Assembly GameAssembly = typeof(ITrackPart).Assembly;

    public void Check(GameRuleContext context, ErrorSink errors)
    {
        foreach (var level in context.Levels)
            foreach (var (component, path) in level.Components)
            {
                if (component.GetType().Assembly != GameAssembly) continue;
                if (component is BotController { wallLayer: 0 })
                    errors.Add(level.File, JsonPaths.Field(path, "wallLayer"), "a mask with at least one layer", "0",
                        $"{Describe(component)} in level '{level.Name}' has a 'wallLayer' of no layer, so it never finds a wall to walk to");
                if (component is ITrackPart and TriggerDetector<ControllerTriggerer> { layerMask: 0 })
                    errors.Add(level.File, JsonPaths.Field(path, "layerMask"), "a mask with at least one layer", "0",
                        $"{Describe(component)} in level '{level.Name}' has a 'layerMask' of no layer, so no runner ever sets it off");
                CheckListEntries(level, component, path, errors);
            }
    }

    private static void CheckListEntries(ScenePrototype level, Component component, string path, ErrorSink errors)
    {
        foreach (var field in AuthoredFields.Of(component.GetType()))
        {
            if (!EntriesRequired(field) || field.GetValue(component) is not IList list) continue;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is EngineObject entry && entry.IsAlive) continue;
                errors.Add(level.File, JsonPaths.Field(path, $"{field.Name}[{i}]"), "a reference", "nothing",
                    $"{Describe(component)} in level '{level.Name}' has an empty entry {i} in '{field.Name}', which it uses as it stands");
            }
        }
    }

    // Lists and arrays of engine objects whose entry type is not marked as maybe-empty.
    private static bool EntriesRequired(FieldInfo field)
    {
        var type = field.FieldType;
        var entry = type.IsArray ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        if (entry is null || !typeof(EngineObject).IsAssignableFrom(entry)) return false;
        var info = Nullability.Create(field);
        var entryInfo = type.IsArray ? info.ElementType : info.GenericTypeArguments[0];
        return entryInfo?.ReadState == NullabilityState.NotNull;
    }

    private static string Describe(Component c) => $"{c.GetType().Name} on '{c.Owner.Name}'";
}
