using Hangrail.Game.Flow;
using Hangrail.Platform.Content;

namespace Hangrail.Tooling.Rules;

/// <summary>
/// The game's cross-file authoring rules, run by the validator after every file has checked out on its own.
/// Each rule is one class; add it to <see cref="All"/>.
/// </summary>
public static class GameRules
{
    private static readonly IGameRule[] All =
    {
        new SequenceRule(),
        new LevelStructureRule(),
        new TrackReferencesRule(),
        new FinishRowRule(),
        new RailBonesRule(),
        new TrackCatalogueRule(),
        new ColliderScaleRule(),
        new LevelEndRule(),
    };

    /// <summary>
    /// Runs every rule; scenes already built by the files' own checks (<paramref name="built"/>) are taken as they
    /// are, the others are built here.
    /// </summary>
    public static IReadOnlyList<ContentError> Check(ContentCatalogue content, IReadOnlyDictionary<string, ScenePrototype>? built = null)
    {
        var errors = new ErrorSink();
        var context = Context(content, built);
        foreach (var rule in All) rule.Check(context, errors);
        return errors.Errors;
    }

    /// <summary>
    /// Runs every rule on the given <paramref name="levels"/> of <paramref name="sequence"/> only (built without
    /// errors), adding what they find to <paramref name="into"/>: a check made a level at a time.
    /// </summary>
    public static void Check(ContentCatalogue content, LevelSequence? sequence, IReadOnlyList<ScenePrototype> levels, ErrorSink into)
    {
        var context = new GameRuleContext(content, sequence, SequenceFile(content, sequence), levels);
        foreach (var rule in All) rule.Check(context, into);
    }

    /// <summary>The level sequence of the first level manager in a scene built as prototypes, or none.</summary>
    public static LevelSequence? SequenceOf(ScenePrototype first)
    {
        foreach (var (manager, _) in first.All<LevelManager>())
            if (manager.levels is { } levels) return levels;
        return null;
    }

    private static string SequenceFile(ContentCatalogue content, LevelSequence? sequence) =>
        sequence is null ? "" : content.AssetFile(sequence.ContentPath) ?? sequence.ContentPath;

    private static GameRuleContext Context(ContentCatalogue content, IReadOnlyDictionary<string, ScenePrototype>? built)
    {
        ScenePrototype Build(string name) => built is not null && built.TryGetValue(name, out var scene) ? scene : content.BuildScenePrototype(name);
        LevelSequence? sequence = null;
        var levels = new List<ScenePrototype>();
        if (content.FirstScene is not null && content.HasScene(content.FirstScene))
            sequence = SequenceOf(Build(content.FirstScene));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (sequence is not null)
            foreach (var level in sequence.levels)
            {
                if (level is null || !seen.Add(level.name) || !content.HasScene(level.name)) continue;
                var scene = Build(level.name);
                if (scene.Errors.Count == 0) levels.Add(scene);
            }
        return new GameRuleContext(content, sequence, SequenceFile(content, sequence), levels);
    }
}
