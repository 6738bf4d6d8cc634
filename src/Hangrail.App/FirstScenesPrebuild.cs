using Hangrail.Game.Flow;
using Hangrail.Platform.Content;
using Hangrail.Platform.Storage;
using Hangrail.Tooling.Rules;

namespace Hangrail.App;

/// <summary>
/// On a start whose content check is remembered, builds the scenes the start opens first (the first scene, the one
/// asked for, the level the saved progress plays) as inert prototypes on the content worker while the window opens,
/// and drops them: the templates and data assets they use (the copies' sources, meshes, materials) are then built
/// and kept by the catalogue, and the building code has run once, so the frame thread only makes the level's live
/// objects. A start that runs the check gets this from the check itself. The catalogue is the frame thread's only
/// once this is done (the content task hands it over).
/// </summary>
public static class FirstScenesPrebuild
{
    public static void Run(ContentCatalogue catalogue, string? chosenScene, PreferenceStore store)
    {
        if (catalogue.FirstScene is not { } first || !catalogue.HasScene(first)) return;
        // Errors are the check's to report, and this content passed it; a scene that does not build is left to the frame thread.
        var start = catalogue.BuildScenePrototype(first);
        if (chosenScene is not null && chosenScene != first && catalogue.HasScene(chosenScene)) catalogue.BuildScenePrototype(chosenScene);
        if (start.Errors.Count > 0 || GameRules.SequenceOf(start) is not { levels.Length: > 0 } sequence) return;
        if (LevelManager.LevelToPlay(sequence, store) is { } level && catalogue.HasScene(level.name)) catalogue.BuildScenePrototype(level.name);
    }
}
