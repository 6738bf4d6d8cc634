namespace Hangrail.Platform.Replay;

/// <summary>A recording that cannot be played: unreadable, malformed, or made by another version or on other content.</summary>
public sealed class RecordingException(string message) : Exception(message);
