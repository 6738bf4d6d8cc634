using Hangrail.Game.Flow;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Storage;
using Hangrail.Tooling.Rules;

namespace Hangrail.App;

/// <summary>
/// The content check of a start, so that it never stands in front of the first frame for every level: before the
/// window shows, what every scene builds on, the first scene, the scene asked for and the level the saved progress
/// plays are checked; the rest of the folder is checked on a worker of its own once the game runs, on a catalogue
/// of its own (the one the game plays from is the frame thread's). A scene that worker has not reached when the
/// game is about to build it is checked next, and the build waits for it. Whatever fails is refused as the whole
/// check refuses it, with the whole check's lines: at start-up when it is in the first part, else when the player
/// would reach a failing scene. A pass of the whole folder is remembered (<see cref="ContentCheckCache"/>), and a
/// start on those bytes checks nothing.
/// </summary>
public sealed class StartupContentCheck : IDisposable
{
    private readonly string _directory;
    private readonly string? _stamp;
    private readonly HashSet<string> _checkedFirst;
    private readonly object _gate = new();
    private readonly Dictionary<string, bool> _passed = new(StringComparer.Ordinal);
    private readonly List<string> _left = new();
    private string? _wanted;
    private bool _started;
    private bool _finished;
    private bool _stopping;
    private IReadOnlyList<ContentError> _errors = [];
    private Exception? _failure;
    private Thread? _worker;

    private StartupContentCheck(string directory, string? stamp, HashSet<string> checkedFirst, bool finished)
    {
        _directory = directory;
        _stamp = stamp;
        _checkedFirst = checkedFirst;
        _finished = finished;
    }

    /// <summary>Whether the whole folder is known to pass (remembered, or checked to its end by now).</summary>
    public bool Passed
    {
        get
        {
            lock (_gate) return _finished && _errors.Count == 0 && _failure is null;
        }
    }

    /// <summary>
    /// The first part, on the calling thread: throws a <see cref="ContentException"/> with the whole check's lines
    /// when it finds anything. <paramref name="chosenScene"/> is the scene opened first when it is not the
    /// content's first scene; <paramref name="store"/> holds the progress that names the level to be played.
    /// </summary>
    public static StartupContentCheck Begin(ContentCatalogue catalogue, string? chosenScene, PreferenceStore store)
    {
        var stamp = ContentCheckCache.Stamp(catalogue);
        if (stamp is not null && File.Exists(stamp)) return new StartupContentCheck(catalogue.Directory, stamp, [], finished: true);

        var parts = new ContentCheckParts(catalogue);
        var passed = parts.CheckShared();
        var first = new HashSet<string>(StringComparer.Ordinal);
        if (catalogue.FirstScene is { } firstScene) first.Add(firstScene);
        if (passed && chosenScene is not null && catalogue.HasScene(chosenScene))
        {
            first.Add(chosenScene);
            passed = parts.CheckScene(chosenScene);
        }
        if (passed && parts.Sequence is { } sequence && LevelManager.LevelToPlay(sequence, store).name is { } level && catalogue.HasScene(level))
        {
            first.Add(level);
            passed = parts.CheckScene(level);
        }
        if (!passed) throw new ContentException(WholeCheck(catalogue.Directory, parts.Errors));
        return new StartupContentCheck(catalogue.Directory, stamp, first, finished: false);
    }

    /// <summary>Starts checking the rest on a worker, once; a scene about to be built starts it too.</summary>
    public void CheckRest()
    {
        lock (_gate)
        {
            if (_started || _finished || _stopping) return;
            _started = true;
            _worker = new Thread(Run) { IsBackground = true, Name = "content check", Priority = ThreadPriority.BelowNormal };
            _worker.Start();
        }
    }

    /// <summary>
    /// Before a scene is built (on the frame thread): waits until the worker has checked it, and throws a
    /// <see cref="ContentException"/> with the whole check's lines when it failed. A scene of the first part passes at once.
    /// </summary>
    public void BeforeBuild(string scene)
    {
        if (_checkedFirst.Contains(scene)) return;
        CheckRest();
        lock (_gate)
        {
            while (!_finished && !_passed.ContainsKey(scene))
            {
                _wanted = scene;
                Monitor.Wait(_gate);
            }
            // A failing scene is told with every line the whole check gives, which it has once it has run to its end.
            while (!_finished && _passed.TryGetValue(scene, out var passedHere) && !passedHere) Monitor.Wait(_gate);
            if (_failure is not null) throw new InvalidOperationException("The content check stopped: " + _failure.Message, _failure);
            if (_errors.Count == 0) return;
            // A scene that failed; or errors of no scene (a template no scene instances), told at the next scene built.
            if (!_passed.TryGetValue(scene, out var ok) || !ok || !_passed.ContainsValue(false)) throw new ContentException(_errors);
        }
    }

    /// <summary>
    /// The game is ending: the worker stops after the scene it is checking, tells nothing and remembers nothing.
    /// The game does not wait for it.
    /// </summary>
    public void Stop()
    {
        lock (_gate)
        {
            _stopping = true;
            _left.Clear();
            // With no worker to end it, the check ends here, so a scene asked for after this is refused, not waited for.
            if (!_started && !_finished) Finish([], new OperationCanceledException("the game is ending"));
        }
    }

    /// <summary>Stops the worker (<see cref="Stop"/>).</summary>
    public void Dispose() => Stop();

    /// <summary>Starts the worker if it has not started and waits for it to end (tests); false when it has not within <paramref name="timeout"/>.</summary>
    public bool WaitFinished(TimeSpan timeout)
    {
        CheckRest();
        Thread? worker;
        lock (_gate) worker = _worker;
        return worker is null || worker.Join(timeout);
    }

    private void Run()
    {
        try
        {
            // Its own catalogue: templates and assets are built on first use, and the game's belongs to the frame thread.
            var parts = new ContentCheckParts(ContentCatalogue.Load(_directory));
            var passed = parts.CheckShared();
            lock (_gate)
            {
                foreach (var name in parts.ScenesLeft())
                    if (!_checkedFirst.Contains(name) && !_stopping) _left.Add(name);
            }
            while (Next() is { } scene)
            {
                var ok = passed && parts.CheckScene(scene);
                lock (_gate)
                {
                    _passed[scene] = ok;
                    Monitor.PulseAll(_gate);
                }
            }
            if (Stopped()) return;
            passed = parts.CheckLast() && passed && parts.Errors.Count == 0;
            var errors = passed ? [] : WholeCheck(_directory, parts.Errors);
            if (passed && _stamp is not null) ContentCheckCache.Remember(_stamp);
            // Told now for the maker, and again (ending the game) when the player reaches a scene they name.
            if (!passed) Log.Warn("content check: a scene not opened yet is refused when it is opened; " + new ContentException(errors).Message);
            Finish(errors, null);
        }
        catch (ContentException e)
        {
            // The folder changed since the game scanned it, and no longer scans.
            Finish(e.Errors, null);
        }
        catch (Exception e)
        {
            // Files taken away under a game that is ending are no finding.
            if (Stopped()) return;
            Log.Error("content check: it stopped with " + e.GetType().Name + ": " + e.Message);
            Finish([], e);
        }
    }

    // A stopped check ends as one that failed, so that nothing waits for it and nothing is built on it.
    private bool Stopped()
    {
        lock (_gate)
            if (!_stopping) return false;
        Finish([], new OperationCanceledException("the game is ending"));
        return true;
    }

    private string? Next()
    {
        lock (_gate)
        {
            if (_left.Count == 0) return null;
            var at = _wanted is not null ? _left.IndexOf(_wanted) : -1;
            if (at < 0) at = 0;
            var next = _left[at];
            _left.RemoveAt(at);
            return next;
        }
    }

    private void Finish(IReadOnlyList<ContentError> errors, Exception? failure)
    {
        lock (_gate)
        {
            _errors = errors;
            _failure = failure;
            _finished = true;
            Monitor.PulseAll(_gate);
        }
    }

    // What the validator prints for the folder: a part's errors are the same problems, in the whole check's words and order.
    private static IReadOnlyList<ContentError> WholeCheck(string directory, IReadOnlyList<ContentError> found)
    {
        var whole = ContentCheck.Run(ContentCatalogue.Scan(directory));
        return whole.Count > 0 ? whole : found;
    }
}
