using Hangrail.Platform.Core;

namespace Hangrail.Platform.Storage;

/// <summary>
/// Makes a preference store the engine's own: it is flushed at the end of every frame in which it changed,
/// and when the engine shuts down, so a killed process loses at most the frame it was in.
/// An engine without one gets a store kept in memory the first time <see cref="Prefs"/> is used.
/// </summary>
public sealed class PreferenceStoreModule : EngineModule
{
    // After a failed write, wait this many frames before trying again, so a full or read-only disk
    // costs one attempt a second rather than one a frame.
    private const int RetryFrames = 60;

    private int _retryIn;
    private bool _failureReported;

    /// <summary>A store kept in memory only (tests, tools).</summary>
    public PreferenceStoreModule() : this(new PreferenceStore())
    {
    }

    public PreferenceStoreModule(PreferenceStore store)
    {
        Store = store ?? throw new ArgumentNullException(nameof(store));
    }

    public PreferenceStore Store { get; }

    protected internal override void EndOfFrame()
    {
        if (!Store.IsDirty) return;
        if (_retryIn > 0)
        {
            _retryIn--;
            return;
        }
        TrySave();
    }

    protected internal override void Shutdown()
    {
        if (Store.IsDirty) TrySave();
    }

    /// <summary>Saves now; a failure is logged once until a save works again, and never stops the game.</summary>
    public bool TrySave()
    {
        try
        {
            Store.Save();
            if (_failureReported) Log.Write($"Preferences saved to '{Store.FilePath}' again.");
            _failureReported = false;
            _retryIn = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failureReported) Log.Error($"Could not save preferences to '{Store.FilePath}': {e.Message}. Will keep trying.");
            _failureReported = true;
            _retryIn = RetryFrames;
            return false;
        }
    }
}
