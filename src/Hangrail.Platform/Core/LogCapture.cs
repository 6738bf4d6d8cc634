/*
 * Collects log lines by registering Add as a sink until disposal.
 */
namespace Hangrail.Platform.Core;

/// <summary>The log lines written while it is open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> _lines = new();

    internal LogCapture() => Log.AddSink(Add);

    public IReadOnlyList<string> Lines
    {
        // Copies under the lock, so later writes leave the caller's list unchanged.
        get { lock (_lines) return _lines.ToArray(); }
    }

    private void Add(string line)
    {
        lock (_lines) _lines.Add(line);
    }

    public void Dispose() => Log.RemoveSink(Add);
}
