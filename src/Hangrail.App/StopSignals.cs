using System.Runtime.InteropServices;

namespace Hangrail.App;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) stop the game: the loop is asked to end after its frame, which flushes the store
/// on the way out. When the loop does not end within the grace time (a frame stuck anywhere), the store is
/// flushed from here and the process ends, so a stop never needs SIGKILL. The exit code is 128 + the signal's number.
/// </summary>
public sealed class StopSignals : IDisposable
{
    public const int ExitInterrupted = 130;
    public const int ExitTerminated = 143;

    /// <summary>How long the loop is given to stop by itself; the store's flush fits in the rest of the second.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromMilliseconds(500);

    private static readonly TimeSpan FlushLimit = TimeSpan.FromMilliseconds(350);

    private readonly AppRunner _runner;
    private readonly Action<int> _exit;
    private readonly TimeSpan _grace;
    private readonly List<PosixSignalRegistration> _registrations = new();

    /// <param name="exit">Ends the process with a code (the real one is <see cref="Environment.Exit"/>).</param>
    public StopSignals(AppRunner runner, Action<int> exit, TimeSpan grace)
    {
        _runner = runner;
        _exit = exit;
        _grace = grace;
    }

    /// <summary>Starts handling both signals for the process.</summary>
    public static StopSignals Install(AppRunner runner)
    {
        var signals = new StopSignals(runner, Environment.Exit, Grace);
        signals._registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, signals.OnSignal));
        signals._registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, signals.OnSignal));
        return signals;
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Handled here rather than by the runtime's default, which would end the process before the store is written.
        context.Cancel = true;
        Stop(context.Signal == PosixSignal.SIGINT ? ExitInterrupted : ExitTerminated);
    }

    /// <summary>Stops the run with <paramref name="exitCode"/>; returns once the run ended or the process was told to exit.</summary>
    public void Stop(int exitCode)
    {
        _runner.RequestStop(exitCode);
        if (_runner.WaitFinished(_grace)) return;
        _runner.FlushStore(FlushLimit);
        _exit(exitCode);
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
