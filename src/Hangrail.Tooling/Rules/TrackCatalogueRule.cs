using Hangrail.Game.Track;
using Hangrail.Platform.Content;

namespace Hangrail.Tooling.Rules;

/// <summary>
/// A level's track parts against its clothes catalogue: a pickup draws from the catalogue, so the catalogue must
/// hold a record; a mannequin slot shows the cloth with its number, so some record must have that number.
/// </summary>
public sealed class TrackCatalogueRule : IGameRule
{
    public void Check(GameRuleContext context, ErrorSink errors)
    {
        foreach (var level in context.Levels)
        {
            var ids = new HashSet<int>();
            var catalogues = level.All<ClothManager>();
            foreach (var (catalogue, _) in catalogues)
                foreach (var cloth in catalogue.cloths)
                    if (cloth is not null) ids.Add(cloth.id);

            if (ids.Count == 0)
                foreach (var (_, path) in level.All<ClothDrop>())
                {
                    var where = catalogues.Count > 0 ? Field(catalogues[0].Path, "cloths") : path;
                    errors.Add(level.File, where, "a clothes catalogue with at least one record", catalogues.Count > 0 ? "an empty list" : "no ClothManager",
                        $"level '{level.Name}' has a cloth pickup ({path}) but nothing for it to draw");
                    break;
                }

            foreach (var (mannequin, path) in level.All<BotTrigger>())
                for (var i = 0; i < mannequin.clothBodyPart.Length; i++)
                {
                    var slot = mannequin.clothBodyPart[i];
                    if (slot is null || ids.Contains(slot.id)) continue;
                    errors.Add(level.File, Field(path, $"clothBodyPart[{i}].id"), "the id of a record in the level's catalogue", slot.id.ToString(),
                        $"mannequin '{mannequin.Owner.Name}' has a slot (clothBodyPart[{i}], '{slot.Owner.Name}') for a cloth the catalogue does not hold");
                }
        }
    }

    /// <summary>The path of a field; a component copied from a template keeps its fields there, so the instance is named.</summary>
    private static string Field(string componentPath, string field) =>
        componentPath.EndsWith(".template", StringComparison.Ordinal) ? componentPath : componentPath + "." + field;
}
