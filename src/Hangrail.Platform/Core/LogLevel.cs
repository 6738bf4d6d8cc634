namespace Hangrail.Platform.Core;

/// <summary>How much a log line matters: what happened, something wrong that the game worked around, or a failure.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
