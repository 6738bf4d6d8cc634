namespace Hangrail.Platform.Core;

/// <summary>
/// The one log sink: every line goes to standard error and to each added writer (the desktop host adds a log file).
/// </summary>
public static class Log
{
    // Replaced whole on every change, so a write reads one array without locking or copying.
    private static volatile Action<string>[] _sinks = [];
    private static readonly object Gate = new();

    /// <summary>Whether lines go to standard error; tests may switch it off.</summary>
    public static bool ToStandardError { get; set; } = true;

    /// <summary>Writes a line everywhere. A writer that fails (a full disk, a closed stream) is passed over: logging never stops the game.</summary>
    public static void Write(string line)
    {
        if (ToStandardError)
        {
            try
            {
                Console.Error.WriteLine(line);
            }
            catch (IOException)
            {
            }
        }
        foreach (var sink in _sinks)
        {
            try
            {
                sink(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
            }
        }
    }

    public static void AddSink(Action<string> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    /// <summary>Removes one registration of the writer, if any.</summary>
    public static void RemoveSink(Action<string> sink)
    {
        lock (Gate)
        {
            var index = Array.IndexOf(_sinks, sink);
            if (index < 0) return;
            var rest = new Action<string>[_sinks.Length - 1];
            Array.Copy(_sinks, 0, rest, 0, index);
            Array.Copy(_sinks, index + 1, rest, index, rest.Length - index);
            _sinks = rest;
        }
    }

    /// <summary>Collects the lines written until the capture is disposed.</summary>
    public static LogCapture Capture() => new();
}
