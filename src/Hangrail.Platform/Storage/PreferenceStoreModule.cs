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

    /// <summary>
    /// Why the last save failed, in words for the player ("the disk is full"); none once a save has worked.
    /// The same text while the same problem lasts, so a watcher can compare it by reference.
    /// </summary>
    public string? SaveProblem { get; private set; }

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
            SaveProblem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failureReported) Log.Error($"Could not save preferences to '{Store.FilePath}': {e.Message}. Will keep trying.");
            _failureReported = true;
            _retryIn = RetryFrames;
            SaveProblem = Describe(e);
            return false;
        }
    }

    public const string DiskFull = "the disk is full";
    public const string CannotWrite = "the data folder can't be written";

    /// <summary>A failed save in the player's words.</summary>
    public static string Describe(Exception e)
    {
        // ENOSPC and EDQUOT on Unix, ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
        var code = e.HResult & 0xFFFF;
        return e is IOException && code is 28 or 122 or 112 or 39 ? DiskFull : CannotWrite;
    }
}
