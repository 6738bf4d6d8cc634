namespace Hangrail.Platform.Core;

/// <summary>
/// The one log sink: every line goes to standard error and to each added writer (the desktop host adds a log file).
/// </summary>
public static class Log
{
    private static readonly List<Action<string>> Sinks = new();
    private static readonly object Gate = new();

    /// <summary>Whether lines go to standard error; tests may switch it off.</summary>
    public static bool ToStandardError { get; set; } = true;

    public static void Write(string line)
    {
        Action<string>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        if (ToStandardError) Console.Error.WriteLine(line);
        foreach (var s in sinks) s(line);
    }

    public static void AddSink(Action<string> sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(Action<string> sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    /// <summary>Collects the lines written until the capture is disposed.</summary>
    public static LogCapture Capture() => new();
}
