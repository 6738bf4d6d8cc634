namespace Hangrail.Platform.Sdk;

/// <summary>One analytics report as written to <c>analytics.jsonl</c>; <see cref="Score"/> only for a completed level.</summary>
public readonly record struct AnalyticsEvent(string Name, int Level, int? Score, DateTime TimestampUtc)
{
    public const string LevelStarted = "level_started";
    public const string LevelCompleted = "level_completed";
}
