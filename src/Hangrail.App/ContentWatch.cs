using System.Diagnostics;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Tooling.Rules;

namespace Hangrail.App;

/// <summary>
/// <c>--watch</c>, for makers: when a file of the content folder is saved while the game runs in the window, the
/// folder is read and checked again (every file, then the validator's rules) off the frame thread, and the current
/// level restarts on the new content. Content that does not pass leaves the last good level running, with the
/// errors (file, field, message) on screen until a save fixes them.
/// </summary>
public sealed class ContentWatch : IDisposable
{
    // Editors write a file in several steps (truncate, write, rename): the folder is read once they are quiet.
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(120);

    private readonly string _directory;
    private readonly FileSystemWatcher _watcher;
    private long _changedAt; // Stopwatch ticks of the last change seen; 0 when none is waiting
    private Task<(ContentCatalogue? Catalogue, string? Errors)>? _reading;
    private Task<string?>? _checking;

    private ContentWatch(string contentDirectory)
    {
        _directory = contentDirectory;
        _watcher = new FileSystemWatcher(contentDirectory)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        _watcher.Changed += OnChanged;
        _watcher.Created += OnChanged;
        _watcher.Deleted += OnChanged;
        _watcher.Renamed += OnChanged;
        _watcher.EnableRaisingEvents = true;
        // One read straight away, its result unused: the check's code is then ready, so the first save is shown
        // as quickly as the later ones (the game's own start may have skipped the check for content it knew).
        _warmUp = Task.Run(() => Check(ContentCatalogue.Load(contentDirectory)));
    }

    private Task? _warmUp;
    private long _readStarted;
    private int _reads;
    private int _checkedRead;

    /// <summary>A watch of <paramref name="contentDirectory"/>; none, with a log line, when the system gives no file watch (a limit reached).</summary>
    public static ContentWatch? TryStart(string contentDirectory)
    {
        try
        {
            return new ContentWatch(contentDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warn($"watch: the content folder '{contentDirectory}' cannot be watched ({e.Message}); saved files are not reloaded");
            return null;
        }
    }

    /// <summary>The errors of the last content read, one line each; none while the content passes.</summary>
    public string? Errors { get; private set; }

    /// <summary>Content reads that passed and restarted the level.</summary>
    public int Reloads { get; private set; }

    private void OnChanged(object sender, FileSystemEventArgs e) => Interlocked.Exchange(ref _changedAt, Math.Max(1, Stopwatch.GetTimestamp()));

    /// <summary>Called after every frame on the frame thread: starts a read once saves are quiet, and applies one that is done.</summary>
    public void AfterFrame(Engine engine)
    {
        if (_warmUp is { IsCompleted: true }) _warmUp = null;
        if (_checking is { IsCompleted: true } checkedOne)
        {
            _checking = null;
            // A check of content that a later save replaced has nothing to say.
            if (_checkedRead == _reads && _reading is null && Interlocked.Read(ref _changedAt) == 0) Show(checkedOne.Result, "the validator's rules");
        }
        if (_reading is { IsCompleted: true } done)
        {
            _reading = null;
            Apply(engine, done.Result);
        }
        var changed = Interlocked.Read(ref _changedAt);
        if (_reading is not null || _warmUp is not null || changed == 0 || Stopwatch.GetElapsedTime(changed) < Quiet) return;
        Interlocked.CompareExchange(ref _changedAt, 0, changed);
        var directory = _directory;
        var level = engine.Scenes.Active.Name;
        _readStarted = Stopwatch.GetTimestamp();
        _reads++;
        _reading = Task.Run(() => Read(directory, level));
    }

    private void Show(string? errors, string what)
    {
        if (errors is not null && errors != Errors) Log.Warn($"watch: the saved content does not pass {what}:\n" + errors);
        Errors = errors;
    }

    private void Apply(Engine engine, (ContentCatalogue? Catalogue, string? Errors) read)
    {
        if (read.Catalogue is not { } catalogue)
        {
            // The last good level goes on under the errors.
            Show(read.Errors, "its own check");
            return;
        }
        Errors = null;
        Reloads++;
        engine.Content = catalogue;
        var level = engine.Scenes.Active.Name;
        // The level starts again on the new content: a run's phase, stack and gems belong to the level as it was.
        if (catalogue.HasScene(level)) engine.Scenes.Load(level);
        Log.Write($"watch: content read again in {Stopwatch.GetElapsedTime(_readStarted).TotalMilliseconds:F0} ms, {level} restarted");
        _checkedRead = _reads;
        _checking = Task.Run(() => Check(catalogue));
    }

    private static (ContentCatalogue?, string?) Read(string directory, string? level)
    {
        try
        {
            var catalogue = ContentCatalogue.Load(directory);
            if (catalogue.Errors.Count > 0) return (null, Describe(catalogue.Errors));
            if (level is not null && catalogue.HasScene(level) && catalogue.BuildScenePrototype(level).Errors is { Count: > 0 } errors)
                return (null, Describe(errors));
            return (catalogue, null);
        }
        catch (ContentException e)
        {
            return (null, Describe(e.Errors));
        }
        catch (ContentErrorMarker e)
        {
            return (null, e.Message);
        }
    }

    private static string? Check(ContentCatalogue catalogue)
    {
        try
        {
            var errors = ContentCheck.Run(catalogue);
            return errors.Count == 0 ? null : Describe(errors);
        }
        catch (ContentErrorMarker e)
        {
            return e.Message;
        }
    }

    private static string Describe(IReadOnlyList<ContentError> errors)
    {
        const int Shown = 4;
        var lines = errors.Take(Shown).Select(e => e.ToString()).ToList();
        if (errors.Count > Shown) lines.Add($"... and {errors.Count - Shown} more");
        return string.Join("\n", lines);
    }

    public void Dispose()
    {
        _watcher.Dispose();
        try
        {
            _warmUp?.Wait();
            _reading?.Wait();
            _checking?.Wait();
        }
        catch (AggregateException)
        {
            // A read still going when the game ends has nothing left to tell.
        }
    }
}
