using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Flow;

/// <summary>
/// The levels in play order. Look-ups compare scene names exactly and take the first match; an empty name
/// means the first level, and a name not in the sequence gives the last one.
/// </summary>
public sealed class LevelSequence : DataAsset
{
    public LevelData[] levels = Array.Empty<LevelData>();

    /// <summary>
    /// Refuses a sequence the game could not play, when it is loaded and so before any scene using it opens:
    /// no levels, or a level naming no scene or a scene the content does not have.
    /// </summary>
    public override void OnLoaded()
    {
        if (levels is null || levels.Length == 0)
            throw new ContentException("levels", "at least one level", "an empty sequence", $"level sequence '{Name}' holds no level");
        var content = Engine.IsRunning ? Engine.Current.Content : null;
        var errors = new ErrorSink();
        for (var i = 0; i < levels.Length; i++)
        {
            var level = levels[i];
            if (level is not null && level.number < 1)
                errors.Field($"levels[{i}].number", "a level number of 1 or more", level.number.ToString(),
                    $"level {i} of '{Name}' has a number the screens and the reports cannot show");
            if (level is null || string.IsNullOrEmpty(level.name))
                errors.Field($"levels[{i}].name", "a scene name", "empty", $"level {i} of '{Name}' names no scene");
            else if (content is not null && !content.HasScene(level.name))
                errors.Field($"levels[{i}].name", "the name of a scene in the content", "\"" + level.name + "\"",
                    $"level {i} of '{Name}' names an unknown scene");
        }
        errors.ThrowIfAny();
    }

    public LevelData GetCurrent(string currentName)
    {
        if (currentName.Length == 0) return levels[0];
        for (var i = 0; i < levels.Length; i++)
            if (levels[i].name == currentName) return levels[i];
        return levels[^1];
    }

    public LevelData GetNext(string currentName)
    {
        if (currentName.Length == 0) return levels[0];
        for (var i = 0; i < levels.Length; i++)
            if (levels[i].name == currentName) return i + 1 < levels.Length ? levels[i + 1] : levels[0];
        return levels[^1];
    }

    public LevelData GetPrev(string currentName)
    {
        if (currentName.Length == 0) return levels[0];
        for (var i = 1; i < levels.Length; i++)
            if (levels[i].name == currentName) return levels[i - 1];
        return levels[^1];
    }
}
