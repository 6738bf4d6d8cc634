using Hangrail.Game.Runners;
using Hangrail.Game.Track;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Tooling.Rules;

/// <summary>
/// A level's track parts against its clothes catalogue: a pickup draws from the catalogue, so the catalogue must
/// hold a record; a mannequin slot shows the cloth with its number, so some record must have that number, a
/// mannequin has slots to dress, each listed once; and a
/// cloth's model hangs on the rail, so it may not be a track part (a tube hung there would swallow her clothes).
/// </summary>
public sealed class TrackCatalogueRule : IGameRule
{
    public void Check(GameRuleContext context, ErrorSink errors)
    {
        foreach (var level in context.Levels)
        {
            var ids = new HashSet<int>();
            var catalogues = level.All<ClothManager>();
            foreach (var (catalogue, path) in catalogues)
                for (var i = 0; i < catalogue.cloths.Count; i++)
                {
                    if (catalogue.cloths[i] is not { } cloth) continue;
                    ids.Add(cloth.id);
                    if (EngineObject.Exists(cloth.prefab) && cloth.prefab.GetComponentInChildren<TriggerDetector<ControllerTriggerer>>(includeInactive: true) is { } part)
                        errors.Add(context.Content.AssetFile(cloth.ContentPath) ?? level.File, "$.fields.prefab", "a cloth model", $"a {part.GetType().Name}",
                            $"cloth '{cloth.Name}' (listed in {level.File} at {Field(path, $"cloths[{i}]")}) has a model holding a track part, which would act from the player's rail");
                }

            if (ids.Count == 0)
                foreach (var (_, path) in level.All<ClothDrop>())
                {
                    var where = catalogues.Count > 0 ? Field(catalogues[0].Path, "cloths") : path;
                    errors.Add(level.File, where, "a clothes catalogue with at least one record", catalogues.Count > 0 ? "an empty list" : "no ClothManager",
                        $"level '{level.Name}' has a cloth pickup ({path}) but nothing for it to draw");
                    break;
                }

            foreach (var (mannequin, path) in level.All<BotTrigger>())
            {
                if (mannequin.clothBodyPart.Length == 0)
                    errors.Add(level.File, Field(path, "clothBodyPart"), "at least one cloth slot", "none",
                        $"mannequin '{mannequin.Owner.Name}' has no slot to dress, so paying it shows nothing");
                for (var i = 0; i < mannequin.clothBodyPart.Length; i++)
                {
                    var slot = mannequin.clothBodyPart[i];
                    if (slot is null) continue;
                    // Several slots may share a cloth's number (one cloth drawn by several meshes); one slot listed twice is a slip.
                    for (var j = 0; j < i; j++)
                        if (ReferenceEquals(mannequin.clothBodyPart[j], slot))
                        {
                            errors.Add(level.File, Field(path, $"clothBodyPart[{i}]"), "a slot not listed before", $"'{slot.Owner.Name}' again",
                                $"mannequin '{mannequin.Owner.Name}' lists its slot '{slot.Owner.Name}' twice (clothBodyPart[{j}] and [{i}])");
                            break;
                        }
                    if (ids.Contains(slot.id)) continue;
                    errors.Add(level.File, Field(path, $"clothBodyPart[{i}].id"), "the id of a record in the level's catalogue", slot.id.ToString(),
                        $"mannequin '{mannequin.Owner.Name}' has a slot (clothBodyPart[{i}], '{slot.Owner.Name}') for a cloth the catalogue does not hold");
                }
            }
        }
    }

    /// <summary>The path of a field; a component copied from a template keeps its fields there, so the instance is named.</summary>
    private static string Field(string componentPath, string field) =>
        componentPath.EndsWith(".template", StringComparison.Ordinal) ? componentPath : componentPath + "." + field;
}
