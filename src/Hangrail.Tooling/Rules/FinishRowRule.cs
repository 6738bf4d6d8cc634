using Hangrail.Game.Track;
using Hangrail.Platform.Content;

namespace Hangrail.Tooling.Rules;

/// <summary>
/// A level ends only at a finish line reached with no filled hanger, so its row needs more lines than the
/// filled hangers the level can give (one per pickup): a player still carrying clothes past the last line
/// would walk on for ever. The lines count up from 1, so the score is the line reached, and each has its mannequin.
/// </summary>
public sealed class FinishRowRule : IGameRule
{
    public void Check(GameRuleContext context, ErrorSink errors)
    {
        foreach (var level in context.Levels)
        {
            var parts = level.All<FinishPart>();
            var pickups = level.All<ClothDrop>().Count;
            if (parts.Count == 0)
            {
                errors.Add(level.File, "$.objects", "a finish section (a FinishPart)", "none",
                    $"level '{level.Name}' has no finish section, so its run never ends");
                continue;
            }
            // A second entrance would take the joystick away and steer her to its own row, wherever it stands.
            for (var i = 1; i < parts.Count; i++)
                errors.Add(level.File, parts[i].Path, "one finish section", parts.Count.ToString(),
                    $"level '{level.Name}' has a second finish section on '{parts[i].Component.Owner.Name}'; a level ends at one row");
            foreach (var (part, path) in parts)
            {
                var lines = part.lines.Count;
                if (lines <= pickups)
                    errors.Add(level.File, path + ".lines", $"more than {pickups} finish lines", lines.ToString(),
                        $"level '{level.Name}' has {pickups} cloth pickups but its finish row has only {lines} lines; " +
                        "a player still carrying clothes after the last line would walk on for ever");
                for (var i = 0; i < lines; i++)
                {
                    var line = part.lines[i];
                    // An empty entry is named by the track references rule, with every other part's empty entries.
                    if (line is null) continue;
                    if (line.bot is null)
                        errors.Add(level.File, $"{path}.lines[{i}]", "a laid-out line with its mannequin", "no bot",
                            $"level '{level.Name}': finish line {line.number} has no mannequin to dress; lay the row out with the finish-row command");
                    else if (line.number != i + 1)
                        errors.Add(level.File, $"{path}.lines[{i}]", $"the line numbered {i + 1}", line.number.ToString(),
                            $"level '{level.Name}': the finish lines are numbered from 1 up, one more per line");
                }
            }
        }
    }
}
