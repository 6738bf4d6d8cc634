namespace Hangrail.Library.Reactive;

/// <summary>Points in time as durations, so they can be stored and compared as durations.</summary>
public static class TimeExtensions
{
    /// <summary>The date's ticks since midnight, 1 January of year 1, as a duration; no time-zone conversion.</summary>
    public static TimeSpan ToTimeSpan(this DateTime date) => new(date.Ticks);
}
