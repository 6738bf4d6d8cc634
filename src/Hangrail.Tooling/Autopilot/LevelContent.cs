using Hangrail.Game.Flow;
using Hangrail.Game.Track;
using Hangrail.Platform.Content;

namespace Hangrail.Tooling.Autopilot;

/// <summary>What tools that play the levels read from the content before playing: the sequence and each level's finish row.</summary>
public static class LevelContent
{
    /// <summary>The level sequence of the first scene's level manager; empty when the content has none.</summary>
    public static IReadOnlyList<LevelData> Sequence(ContentCatalogue content)
    {
        if (content.FirstScene is null || !content.HasScene(content.FirstScene)) return Array.Empty<LevelData>();
        foreach (var (manager, _) in content.BuildScenePrototype(content.FirstScene).All<LevelManager>())
            if (manager.levels is { } sequence) return sequence.levels;
        return Array.Empty<LevelData>();
    }

    /// <summary>
    /// The numbers of a level's finish lines in row order (the finish section's list, or the scene's lines in file
    /// order when the list is empty); empty when the scene does not build or has no finish row.
    /// </summary>
    public static IReadOnlyList<int> FinishRow(ContentCatalogue content, string scene)
    {
        if (!content.HasScene(scene)) return Array.Empty<int>();
        var built = content.BuildScenePrototype(scene);
        var numbers = new List<int>();
        foreach (var (entrance, _) in built.All<FinishPart>())
            foreach (var line in entrance.lines)
                if (line is not null) numbers.Add(line.number);
        if (numbers.Count == 0)
            foreach (var (line, _) in built.All<FinishLine>())
                numbers.Add(line.number);
        return numbers;
    }
}
