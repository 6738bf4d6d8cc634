using System.Globalization;
using Hangrail.Platform.Core;

namespace Hangrail.Desktop.Window;

/// <summary>Copies every log line, with the time, into <c>hangrail.log</c> in the data directory for as long as the window is open.</summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "hangrail.log";

    private readonly StreamWriter _writer;
    private readonly Action<string> _sink;
    private readonly object _gate = new();

    private LogFile(StreamWriter writer)
    {
        _writer = writer;
        _sink = Write;
        Log.AddSink(_sink);
    }

    /// <summary>Starts a fresh log file; none when the file cannot be written (said on standard error, and the game goes on).</summary>
    public static LogFile? Open(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            return new LogFile(new StreamWriter(path, append: false) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Cannot write the log file '{path}': {e.Message}");
            return null;
        }
    }

    private void Write(string line)
    {
        lock (_gate)
        {
            try
            {
                _writer.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk must not take the game down; standard error still has the line.
            }
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        lock (_gate) _writer.Dispose();
    }
}
