namespace Hangrail.Library.Reactive;

/// <summary>The wall clock as a duration.</summary>
public static class TimeManager
{
    /// <summary>The current local date and time as a duration since the start of the calendar.</summary>
    public static TimeSpan NowTime => DateTime.Now.ToTimeSpan();
}
