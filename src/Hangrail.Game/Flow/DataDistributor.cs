using Hangrail.Library.Reactive;

namespace Hangrail.Game.Flow;

/// <summary>
/// The game's persisted progress: the scene name of the level being played, the gem total, and the level just won
/// whose reward is paid (empty while a level is being played).
/// </summary>
public static class DataDistributor
{
    /// <summary>The store's keys of the level being played and of the level just won, for readers of a store no engine holds yet.</summary>
    public const string CurrentLevelKey = "CurrentLevel";
    public const string LevelDoneKey = "LevelDone";

    public static readonly ReactivePlayerPrefsString CurrentLevel = new("", CurrentLevelKey);
    public static readonly ReactivePlayerPrefsInt GemCount = new(0, "GemCount");
    public static readonly ReactivePlayerPrefsString LevelDone = new("", LevelDoneKey);
}
