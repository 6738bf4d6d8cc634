using Hangrail.Platform.Core;

namespace Hangrail.Game.Flow;

/// <summary>
/// The levels in play order. Look-ups compare scene names exactly and take the first match; an empty name
/// means the first level, and a name not in the sequence gives the last one.
/// </summary>
public sealed class LevelSequence : DataAsset
{
    public LevelData[] levels = Array.Empty<LevelData>();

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
