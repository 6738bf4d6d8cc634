namespace Hangrail.Platform.Core;

/// <summary>
/// The one log sink: every line goes to standard error and to each added writer (the app adds the log file).
/// Each line has a level; <see cref="Write(string)"/> is an information line.
/// </summary>
public static class Log
{
    // Replaced whole on every change, so a write reads one array without locking or copying.
    private static volatile Action<string>[] _sinks = [];
    private static volatile Action<LogLevel, string>[] _levelledSinks = [];
    private static readonly object Gate = new();

    /// <summary>Whether lines go to standard error; tests may switch it off.</summary>
    public static bool ToStandardError { get; set; } = true;

    /// <summary>An information line: what the game did or chose.</summary>
    public static void Write(string line) => Write(LogLevel.Info, line);

    public static void Info(string line) => Write(LogLevel.Info, line);

    /// <summary>Something wrong that the game worked around (a bad setting, a missing texture).</summary>
    public static void Warn(string line) => Write(LogLevel.Warning, line);

    /// <summary>A failure: code that threw, a file that could not be written.</summary>
    public static void Error(string line) => Write(LogLevel.Error, line);

    /// <summary>Writes a line everywhere. A writer that fails (a full disk, a closed stream) is passed over: logging never stops the game.</summary>
    public static void Write(LogLevel level, string line)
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
        foreach (var sink in _levelledSinks)
        {
            try
            {
                sink(level, line);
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

    /// <summary>Adds a writer that is given each line's level too.</summary>
    public static void AddSink(Action<LogLevel, string> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate) _levelledSinks = [.. _levelledSinks, sink];
    }

    /// <summary>Removes one registration of the writer, if any.</summary>
    public static void RemoveSink(Action<string> sink)
    {
        lock (Gate) _sinks = Without(_sinks, sink);
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (Gate) _levelledSinks = Without(_levelledSinks, sink);
    }

    /// <summary>Collects the lines written until the capture is disposed.</summary>
    public static LogCapture Capture() => new();

    private static T[] Without<T>(T[] sinks, T sink) where T : Delegate
    {
        var index = Array.IndexOf(sinks, sink);
        if (index < 0) return sinks;
        var rest = new T[sinks.Length - 1];
        Array.Copy(sinks, 0, rest, 0, index);
        Array.Copy(sinks, index + 1, rest, index, rest.Length - index);
        return rest;
    }
}
