using Hangrail.Platform.Content;

namespace Hangrail.Tooling.Rules;

/// <summary>
/// The whole-folder check the validator prints and the game runs before its first scene opens: every file on
/// its own (built, its references and ranges checked, its authoring hooks run), then, once each checks out, the
/// game's rules across files. It needs no engine, so the game can run it while its window opens.
/// </summary>
public static class ContentCheck
{
    public static IReadOnlyList<ContentError> Run(ContentCatalogue catalogue)
    {
        // The scenes are built once: the rules look at the very prototypes the files' own checks passed.
        var built = new Dictionary<string, ScenePrototype>(StringComparer.Ordinal);
        var errors = new List<ContentError>(catalogue.Validate(built));
        if (errors.Count == 0) errors.AddRange(GameRules.Check(catalogue, built));
        return errors;
    }
}
