using System.Security.Cryptography;
using Hangrail.Desktop;
using Hangrail.Game.Flow;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Diagnostics;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Input;
using Hangrail.Platform.Replay;
using Hangrail.Platform.Sdk;
using Hangrail.Platform.Storage;
using Hangrail.Tooling.Rules;

namespace Hangrail.App;

/// <summary>
/// Runs the game for parsed options: finds the content and the data directory, reads the settings, opens the
/// preference store, picks the host, opens the first scene and runs frames until the player quits or the
/// frame limit is reached. Authoring errors end the run with their message and exit code 2. The log file is opened
/// in the data directory before anything else is read; an exception nothing else caught ends the run with a crash
/// report there and <see cref="ExitCrashed"/>.
/// </summary>
public sealed class AppRunner
{
    public const int ExitOk = 0;
    public const int ExitDataDirectory = 1;
    public const int ExitBadInput = 2;
    public const int ExitWindow = 3;
    public const int ExitAutoplayUnfinished = 4;
    public const int ExitReplayDiffers = 5;
    public const int ExitCrashed = 70;

    public const string PreferencesFileName = GameStartup.PreferencesFileName;

    private readonly TextWriter _out;
    private readonly TextWriter _error;
    private volatile bool _quitRequested;
    private volatile int _stopSignalExit;
    private volatile PreferenceStore? _store;
    private readonly ManualResetEventSlim _finished = new();
    private volatile string? _dataDirectory;
    private volatile LogFile? _logFile;

    public AppRunner(TextWriter output, TextWriter error)
    {
        _out = output;
        _error = error;
    }

    /// <summary>
    /// Writes each frame's input in place of the player (for tests that play by hand through the whole app);
    /// the autopilot, when asked for, takes precedence.
    /// </summary>
    public Action<Engine, InputFrame>? InputScript { get; set; }

    /// <summary>Called after every frame with the host (for tests that change files or take pictures as the game runs).</summary>
    public Action<IAppHost>? AfterFrame { get; set; }

    /// <summary>The data directory of the run, once it is known; crash reports go there.</summary>
    public string? DataDirectoryInUse => _dataDirectory;

    /// <summary>The last lines of this run's log, oldest first, for a crash report.</summary>
    public IReadOnlyList<string> RecentLogLines => _logFile?.RecentLines ?? [];

    /// <summary>
    /// Writes a crash report of <paramref name="exception"/> (thrown on <paramref name="thread"/>) to the data
    /// directory, says where in one line, and gives the exit code for it.
    /// </summary>
    public int ReportCrash(Exception exception, string thread)
    {
        var report = CrashReport.Write(_dataDirectory, exception, thread, RecentLogLines, DateTime.UtcNow);
        var line = report is null
            ? $"Hangrail crashed ({exception.GetType().Name}: {exception.Message}) and no crash report could be written."
            : $"Hangrail crashed ({exception.GetType().Name}: {exception.Message}); the report is in '{report}'.";
        Fail(line);
        return ExitCrashed;
    }

    // What ends the run goes to the error stream and into the log file.
    private void Fail(string message)
    {
        _error.WriteLine(message);
        _logFile?.Record(LogLevel.Error, message);
    }

    /// <summary>Asks the loop to stop after the current frame; the store is flushed on the way out.</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>Like <see cref="RequestQuit"/> for a stop signal: the run then ends with <paramref name="exitCode"/>.</summary>
    public void RequestStop(int exitCode)
    {
        _stopSignalExit = exitCode;
        _quitRequested = true;
    }

    /// <summary>Waits for <see cref="Run"/> to return; false when it has not within <paramref name="timeout"/>.</summary>
    public bool WaitFinished(TimeSpan timeout) => _finished.Wait(timeout);

    /// <summary>
    /// Writes the preference store now, from any thread, giving up after <paramref name="timeout"/>: the way out
    /// when the frame loop does not come back to stop by itself.
    /// </summary>
    public bool FlushStore(TimeSpan timeout)
    {
        if (_store is not { } store) return true;
        var save = Task.Run(() =>
        {
            // The loop may be changing values as this runs; a torn read is retried once.
            try
            {
                store.Save();
            }
            catch (InvalidOperationException)
            {
                store.Save();
            }
        });
        try
        {
            return save.Wait(timeout);
        }
        catch (AggregateException e)
        {
            _error.WriteLine($"Could not save preferences to '{store.FilePath}': {e.InnerException?.Message}");
            return false;
        }
    }

    public int Run(AppOptions options)
    {
        try
        {
            var code = RunOnce(options);
            return _stopSignalExit != 0 ? _stopSignalExit : code;
        }
        finally
        {
            _finished.Set();
        }
    }

    private int RunOnce(AppOptions options)
    {
        if (options.ShowHelp)
        {
            _out.WriteLine(AppOptionsParser.Usage);
            return ExitOk;
        }
        if (options.ShowVersion)
        {
            _out.WriteLine(BuildInfo.VersionLine);
            return ExitOk;
        }

        ReplaySession? replay = null;
        if (options.Replay is { } recordingPath)
        {
            try
            {
                replay = ReplaySession.Open(recordingPath);
            }
            catch (RecordingException e)
            {
                _error.WriteLine(e.Message);
                return ExitBadInput;
            }
            options = options with { DataDirectory = replay.DataDirectory, Seed = replay.Seed, Scene = replay.Scene };
        }
        // Disposed last, after the log in its folder is closed.
        using var replayFolder = replay;

        string dataDirectory;
        try
        {
            dataDirectory = DataDirectory.Ensure(DataDirectory.Locate(options.DataDirectory));
        }
        catch (IOException e)
        {
            _error.WriteLine(e.Message);
            return ExitDataDirectory;
        }

        // One game per data folder, taken before anything in it is touched: two would save over each other.
        using var folderLock = DataDirectoryLock.TryTake(dataDirectory);
        if (folderLock is null)
        {
            _error.WriteLine(InUseNotice.Line(dataDirectory));
            if (!options.Headless) InUseNotice.Show(options);
            return ExitDataDirectory;
        }

        _dataDirectory = dataDirectory;
        using var logFile = LogFile.Open(dataDirectory, string.Join(' ', options.Arguments));
        _logFile = logFile;
        try
        {
            return Play(options, dataDirectory, replay);
        }
        catch (RecordingException e)
        {
            Fail(e.Message);
            return ExitBadInput;
        }
        catch (ContentErrorMarker e)
        {
            Fail(e.Message);
            return ExitBadInput;
        }
        catch (UnknownSceneException e)
        {
            Fail(e.Message);
            return ExitBadInput;
        }
        catch (WindowUnavailableException e)
        {
            Fail(e.Message);
            return ExitWindow;
        }
        catch (Exception e)
        {
            return ReportCrash(e, "the frame thread");
        }
    }

    private int Play(AppOptions options, string dataDirectory, ReplaySession? replay)
    {
        var contentDirectory = options.ContentDirectory is { } given ? Path.GetFullPath(given) : DefaultContent.Locate();
        replay?.CheckContent(contentDirectory);
        // A recording always knows its seed: one is drawn when none is given.
        var seed = options.Seed ?? (options.Record is not null ? RandomNumberGenerator.GetInt32(int.MaxValue) : null);
        GameStartup.Register();
        // The content is scanned (and the types it may name indexed), and the part of the check the first scenes
        // need is run, while the settings are read and the window opens; the first to need it waits. The store is
        // opened there too: the progress it holds names the level the check looks at first.
        var scan = Task.Run(() =>
        {
            var catalogue = ContentCatalogue.Load(contentDirectory);
            ContentTypes.Prepare();
            StartupTrace.Mark("content scanned");
            var store = GameStartup.OpenStore(dataDirectory);
            // What the validator refuses is refused before it is played: a level that loads can be played to its end.
            var check = StartupContentCheck.Begin(catalogue, options.Scene, store);
            if (check.Passed) FirstScenesPrebuild.Run(catalogue, options.Scene, store);
            catalogue.BeforeSceneBuilt = check.BeforeBuild;
            StartupTrace.Mark("content checked");
            return (catalogue, store, check);
        });
        ContentCatalogue Catalogue()
        {
            var (catalogue, _, _) = scan.GetAwaiter().GetResult();
            if (catalogue.FirstScene is null)
                throw new ContentException($"{Path.Combine(contentDirectory, ContentCatalogue.ProjectFileName)}: no first scene is named (\"firstScene\")");
            return catalogue;
        }

        AppSettings settings;
        try
        {
            settings = GameStartup.PrepareProcess(contentDirectory, dataDirectory, seed: seed);
        }
        catch (ContentErrorMarker)
        {
            // A broken content folder is told before the settings it holds.
            Catalogue();
            throw;
        }
        StartupTrace.Mark("settings read");

        using var host = OpenHost(options, Catalogue, settings, dataDirectory, contentDirectory);
        var (_, openedStore, startupCheck) = scan.GetAwaiter().GetResult();
        // Its worker stops when the game ends, however it ends.
        using var contentCheck = startupCheck;
        _store = GameStartup.AddServices(host.Engine, settings, dataDirectory, openedStore);
        replay?.RestoreStore(_store);
        RecordSession? record = null;
        if (options.Record is { } recordPath)
        {
            try
            {
                record = RecordSession.Start(recordPath, contentDirectory, seed!.Value, options.Scene, settings, _store);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _error.WriteLine($"The recording cannot be written to '{recordPath}': {e.Message}");
                return ExitWindow;
            }
        }
        using var recordFile = record;
        host.FrameTap = (IFrameTap?)record?.Tap ?? replay?.Tap;
        AppSound sound;
        try
        {
            sound = AppSound.Open(host.Engine, options, settings, Catalogue());
        }
        catch (IOException e)
        {
            _error.WriteLine(e.Message);
            return ExitWindow;
        }
        using var soundDisposer = sound;
        StartupTrace.Mark("sounds rendered");
        // The window's place is kept on pause too, like the progress: a game killed afterwards still reopens there.
        if (host is WindowAppHost windowed) host.Engine.Module<LevelRuns>().RunCreated += run => run.Paused += windowed.RememberPlacement;
        // The start-up hooks run before whichever scene opens first, a chosen one included.
        GameStartup.OpenFirstScene(host.Engine, options.Scene ?? Catalogue().FirstScene!);
        StartupTrace.Mark("first scene open");

        var traced = StartupTrace.Enabled ? new SceneFrameTrace() : null;
        var autoplay = options.Autoplay ? new AutoplaySession(options.Levels, _out) : null;
        var crashTest = Environment.GetEnvironmentVariable(CrashTest.Variable);
        if (autoplay is not null) host.InputDriver = input => autoplay.Drive(host.Engine, input);
        else if (InputScript is { } script) host.InputDriver = input => script(host.Engine, input);

        using var watch = options.Watch ? ContentWatch.TryStart(contentDirectory) : null;
        while (!_quitRequested && (options.Frames is not { } limit || host.FramesRun < limit) && replay is not { Finished: true })
        {
            var drawing = host.Engine.Scenes.Active;
            if (!host.RunFrame()) break;
            traced?.FrameDrawn(drawing);
            // The rest of the content is checked once the level is on screen, beside the play.
            if (host.FramesRun == RestCheckedAfterFrames) contentCheck.CheckRest();
            if (watch is not null)
            {
                watch.AfterFrame(host.Engine);
                if (host is WindowAppHost shown) shown.Notice = watch.Errors;
            }
            AfterFrame?.Invoke(host);
            CrashTest.AfterFrame(host.FramesRun, crashTest);
            if (autoplay is not null && autoplay.AfterFrame(host.Engine)) break;
        }
        if (record is not null) _out.WriteLine(record.Finish(host.Engine, host.FramesRun));
        if (replay is not null)
        {
            var (same, line) = replay.Finish(host.Engine, host.FramesRun);
            if (!same)
            {
                Fail(line);
                return ExitReplayDiffers;
            }
            _out.WriteLine(line);
        }
        if (autoplay is not null && options.Levels is { } wanted && autoplay.Completed.Count < wanted)
        {
            _error.WriteLine($"The autopilot completed {autoplay.Completed.Count} of {wanted} levels before the run ended after {host.FramesRun} frames.");
            return ExitAutoplayUnfinished;
        }

        if (sound.RecordingError is { } why)
        {
            _error.WriteLine($"The sound could not be saved to '{options.AudioOut}': {why}.");
            return ExitWindow;
        }
        if (options.Screenshot is not null && host is WindowAppHost window)
        {
            var shot = window.Screenshot;
            if (shot is null)
            {
                _error.WriteLine($"No screenshot: the run ended after {host.FramesRun} of {options.Frames} frames.");
                return ExitWindow;
            }
            if (!shot.Saved)
            {
                _error.WriteLine($"The screenshot could not be saved to '{shot.Path}': {shot.Error}.");
                return ExitWindow;
            }
        }
        return ExitOk;
    }

    // The start-up's frames: the first scene's, the level's first and the one after it.
    private const int RestCheckedAfterFrames = 3;

    private static IAppHost OpenHost(AppOptions options, Func<ContentCatalogue> catalogue, AppSettings settings, string dataDirectory, string contentDirectory)
    {
        try
        {
            return CreateHost(options, catalogue, settings, dataDirectory, contentDirectory);
        }
        catch (WindowUnavailableException)
        {
            // A broken content folder is told before a missing window, as without one nothing could be played anyway.
            catalogue();
            throw;
        }
    }

    // The one place where the host is chosen from the options.
    private static IAppHost CreateHost(AppOptions options, Func<ContentCatalogue> catalogue, AppSettings settings, string dataDirectory, string contentDirectory)
    {
        if (options.Headless) return new HeadlessAppHost(catalogue());
        var desktop = new DesktopHostOptions
        {
            Width = settings.WindowWidth,
            Height = settings.WindowHeight,
            FullScreen = settings.FullScreen,
            FontPath = settings.FontPath,
            AntiAliasing = settings.AntiAliasing,
            ContentDirectory = Path.GetFullPath(contentDirectory),
            DataDirectory = dataDirectory,
            RememberPlacement = true,
        };
        return new WindowAppHost(DesktopHost.Open(catalogue, desktop), options.Frames, options.Screenshot);
    }
}
