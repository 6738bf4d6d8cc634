using Hangrail.Game.Flow;
using Hangrail.Platform.Content;

namespace Hangrail.Game.Autopilot;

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
}
