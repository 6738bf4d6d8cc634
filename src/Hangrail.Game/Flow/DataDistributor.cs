using Hangrail.Library.Reactive;

namespace Hangrail.Game.Flow;

/// <summary>The game's two persisted values: the scene name of the level being played and the gem total.</summary>
public static class DataDistributor
{
    public static readonly ReactivePlayerPrefsString CurrentLevel = new("", "CurrentLevel");
    public static readonly ReactivePlayerPrefsInt GemCount = new(0, "GemCount");
}
