using System.Globalization;
using System.Text;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Diagnostics;

/// <summary>
/// The log file in the data directory: every log line from the moment it opens, each with its time and level.
/// Opening it keeps the previous run's file as <see cref="PreviousFileName"/> and starts with the build's version and
/// platform. It also remembers the last lines written, for a crash report.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "hangrail.log";
    public const string PreviousFileName = "hangrail.previous.log";

    /// <summary>How many of the latest lines a crash report is given.</summary>
    public const int RecentLineCount = 50;

    private readonly StreamWriter? _writer;
    private readonly Action<LogLevel, string> _sink;
    private readonly Queue<string> _recent = new(RecentLineCount);
    private readonly object _gate = new();
    private readonly Func<DateTime> _now;

    private LogFile(string path, StreamWriter? writer, Func<DateTime> now)
    {
        Path = path;
        _writer = writer;
        _now = now;
        _sink = Write;
        Log.AddSink(_sink);
    }

    /// <summary>The file's path (even when it could not be opened: the recent lines are still kept).</summary>
    public string Path { get; }

    /// <summary>Whether lines reach the file.</summary>
    public bool IsWriting => _writer is not null;

    /// <summary>
    /// Moves last run's log aside and starts a new one headed by the version, the platform and
    /// <paramref name="commandLine"/>. A file that cannot be written is said on standard error and the game goes
    /// on with the lines kept in memory only.
    /// </summary>
    public static LogFile Open(string dataDirectory, string commandLine, Func<DateTime>? now = null)
    {
        now ??= () => DateTime.Now;
        var path = System.IO.Path.Combine(dataDirectory, FileName);
        StreamWriter? writer = null;
        string? failure = null;
        try
        {
            if (File.Exists(path)) File.Move(path, System.IO.Path.Combine(dataDirectory, PreviousFileName), overwrite: true);
            writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
        var file = new LogFile(path, writer, now);
        if (failure is not null) Log.Error($"Cannot write the log file '{path}': {failure}");
        // The heading is for the file; standard error gets what happens.
        file.Record(LogLevel.Info, $"{BuildInfo.VersionLine} on {BuildInfo.Platform}; started {now().ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)} with {(commandLine.Length == 0 ? "no arguments" : commandLine)}");
        return file;
    }

    /// <summary>The latest lines, oldest first, as the file has them.</summary>
    public IReadOnlyList<string> RecentLines
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    /// <summary>"INFO ", "WARN ", "ERROR": the same width, so messages line up.</summary>
    public static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };

    /// <summary>Writes a line to this file only (the caller has said it elsewhere already).</summary>
    public void Record(LogLevel level, string line) => Write(level, line);

    private void Write(LogLevel level, string line)
    {
        var head = _now().ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + LevelTag(level) + " ";
        lock (_gate)
        {
            // A message of several lines (an exception's stack) keeps the level on each, so every line can be found by it.
            foreach (var part in line.Split('\n'))
            {
                var entry = head + part.TrimEnd('\r');
                if (_recent.Count == RecentLineCount) _recent.Dequeue();
                _recent.Enqueue(entry);
                try
                {
                    _writer?.WriteLine(entry);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    // A full disk must not take the game down; standard error still has the line.
                }
            }
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        lock (_gate) _writer?.Dispose();
    }
}
