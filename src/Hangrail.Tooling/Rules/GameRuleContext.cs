using Hangrail.Game.Flow;
using Hangrail.Platform.Content;

namespace Hangrail.Tooling.Rules;

/// <summary>What the game's authoring rules look at: the content, the level sequence and each level built as prototypes.</summary>
public sealed class GameRuleContext
{
    public GameRuleContext(ContentCatalogue content, LevelSequence? sequence, string sequenceFile, IReadOnlyList<ScenePrototype> levels)
    {
        Content = content;
        Sequence = sequence;
        SequenceFile = sequenceFile;
        Levels = levels;
    }

    public ContentCatalogue Content { get; }

    /// <summary>The first scene's level sequence, or none when the first scene has no level manager with one.</summary>
    public LevelSequence? Sequence { get; }

    /// <summary>The sequence's own file, for errors about it.</summary>
    public string SequenceFile { get; }

    /// <summary>The sequence's levels that exist and build without errors, in play order, each once.</summary>
    public IReadOnlyList<ScenePrototype> Levels { get; }
}
