using Hangrail.Library.Foundation;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Storage;

namespace Hangrail.Game.Flow;

/// <summary>
/// Loads the current, next or previous level of the sequence. The chosen name is stored as the current level
/// before the scene is requested, and <see cref="GetCurrentLevel"/> is set before the new scene's objects exist.
/// </summary>
public sealed class LevelManager : SingletonPlugIn<LevelManager>
{
    public LevelSequence? levels;

    private LevelData? _current;

    public LevelData? GetCurrentLevel => _current;

    /// <summary>The saved level; one already won (the game closed on its finish screen) goes on to the next.</summary>
    public void LoadCurrent()
    {
        var saved = DataDistributor.CurrentLevel.Value ?? "";
        Load(LevelToPlay(levels!, saved, LevelCompletion.IsDone(saved)));
    }

    /// <summary>
    /// The level <see cref="LoadCurrent"/> opens with the progress saved in <paramref name="store"/>, read before any
    /// engine holds the store (the start-up check looks at that level first).
    /// </summary>
    public static LevelData LevelToPlay(LevelSequence levels, PreferenceStore store)
    {
        var saved = store.GetString(DataDistributor.CurrentLevelKey);
        return LevelToPlay(levels, saved, saved.Length > 0 && store.GetString(DataDistributor.LevelDoneKey) == saved);
    }

    private static LevelData LevelToPlay(LevelSequence levels, string saved, bool won) => won ? levels.GetNext(saved) : levels.GetCurrent(saved);

    public void LoadNext() => Load(levels!.GetNext(DataDistributor.CurrentLevel.Value ?? ""));

    public void LoadPrev() => Load(levels!.GetPrev(DataDistributor.CurrentLevel.Value ?? ""));

    /// <summary>Authoring check: the manager walks a sequence of at least one level, each naming its scene.</summary>
    public override void OnValuesValidated()
    {
        if (levels is null)
            throw new ContentException("levels", "a LevelSequence asset", "null", "the level manager has no level sequence");
        if (levels.levels.Length == 0)
            throw new ContentException("levels", "at least one level", "an empty sequence", $"level sequence '{levels.Name}' holds no level");
        // Whether each names a scene the content holds is the game rules' to tell, with the content at hand.
        var errors = new ErrorSink();
        for (var i = 0; i < levels.levels.Length; i++)
        {
            var level = levels.levels[i];
            if (level is null || level.name.Length == 0)
                errors.Field($"levels.levels[{i}].name", "a scene name", "empty", $"level {i} of '{levels.Name}' names no scene");
        }
        errors.ThrowIfAny();
    }

    private void Load(LevelData level)
    {
        DataDistributor.CurrentLevel.Value = level.name;
        // A new visit of a level, even of the one just won, is not won yet; both go in the same write.
        DataDistributor.LevelDone.Value = "";
        // Set first: outside a frame the scene is built inside Load, and its objects may ask for the level.
        var previous = _current;
        _current = level;
        try
        {
            // The loader only opens scenes listed in the content catalogue, so a stored name never becomes a path.
            Engine.Current.Scenes.Load(level.name);
        }
        catch
        {
            _current = previous;
            throw;
        }
    }
}
