using Hangrail.Platform.Content;

namespace Hangrail.Tooling.Rules;

/// <summary>
/// The first scene sends the player into the level sequence of its level manager: without one the game has
/// nothing to play, and a level naming a scene the content does not hold could never be loaded.
/// </summary>
public sealed class SequenceRule : IGameRule
{
    public void Check(GameRuleContext context, ErrorSink errors)
    {
        var content = context.Content;
        if (content.FirstScene is not { } first || !content.HasScene(first)) return; // told by the scan
        if (context.Sequence is not { } sequence)
        {
            errors.Add(content.SceneFile(first) ?? first, "$.objects", "a LevelManager with a level sequence", "none",
                $"the first scene '{first}' has no level manager with a level sequence, so the game has no level to play");
            return;
        }
        for (var i = 0; i < sequence.levels.Length; i++)
        {
            var name = sequence.levels[i]?.name;
            if (string.IsNullOrEmpty(name) || content.HasScene(name)) continue;
            errors.Add(context.SequenceFile, $"$.fields.levels[{i}].name", "the name of a scene in the content", "\"" + name + "\"",
                $"level {i} of '{sequence.Name}' names an unknown scene");
        }
    }
}
