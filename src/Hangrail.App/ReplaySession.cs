using System.Text.Json;
using Hangrail.Platform.Core;
using Hangrail.Platform.Diagnostics;
using Hangrail.Platform.Replay;
using Hangrail.Platform.Sdk;
using Hangrail.Platform.Storage;
using Hangrail.Tooling.Replay;

namespace Hangrail.App;

/// <summary>
/// <c>--replay FILE</c>: reads and checks the recording, refuses one made by another version or on other content,
/// and plays it in a data folder of its own (removed afterwards), holding the recorded settings and progress, so
/// the player's own saves are never touched. At the end it compares the final state's hash with the recording's.
/// </summary>
public sealed class ReplaySession : IDisposable
{
    private readonly Recording _recording;
    private readonly RecordingPlayer _player;
    private readonly long _reportsBefore = AdsAnalytics.ReportCount;

    private ReplaySession(Recording recording, string dataDirectory)
    {
        _recording = recording;
        _player = recording.Play();
        DataDirectory = dataDirectory;
    }

    /// <summary>The replay's own data folder.</summary>
    public string DataDirectory { get; }

    public int Seed => _recording.Header.Seed;

    public string? Scene => _recording.Header.Scene;

    public IFrameTap Tap => _player;

    /// <summary>Whether every recorded frame has run.</summary>
    public bool Finished => _player.Finished;

    /// <exception cref="RecordingException">The file is no recording this version can play.</exception>
    public static ReplaySession Open(string path)
    {
        var recording = Recording.Read(path);
        if (recording.Header.Version != BuildInfo.Version)
            throw new RecordingException($"{path} was recorded by Hangrail {recording.Header.Version}; this is Hangrail {BuildInfo.Version}, and a recording replays only on the version that made it.");
        var data = Directory.CreateTempSubdirectory("hangrail-replay-").FullName;
        try
        {
            WriteSettings(data, recording.Header.Settings);
        }
        catch
        {
            Directory.Delete(data, recursive: true);
            throw;
        }
        return new ReplaySession(recording, data);
    }

    private static void WriteSettings(string dataDirectory, RecordedSettings s)
    {
        using var file = File.Create(Path.Combine(dataDirectory, AppSettings.FileName));
        using var w = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("advertEvery", s.AdvertEvery);
        w.WriteNumber("advertSeconds", s.AdvertSeconds);
        w.WriteBoolean("reducedMotion", s.ReducedMotion);
        w.WriteNumber("windowWidth", s.WindowWidth);
        w.WriteNumber("windowHeight", s.WindowHeight);
        w.WriteBoolean("fullScreen", false);
        w.WriteEndObject();
    }

    /// <summary>Refuses content other than the recording's, naming both hashes.</summary>
    public void CheckContent(string contentDirectory)
    {
        var here = ContentHash.Of(contentDirectory);
        if (here != _recording.Header.ContentHash)
            throw new RecordingException($"{_recording.Path} was recorded on other content (hash {_recording.Header.ContentHash}) than '{contentDirectory}' holds (hash {here}).");
    }

    /// <summary>Puts the recorded progress into the replay's store before the first scene opens.</summary>
    public void RestoreStore(PreferenceStore store)
    {
        store.DeleteAll();
        foreach (var p in _recording.Header.Store)
        {
            switch (p.Kind)
            {
                case PreferenceKind.Int: store.SetInt(p.Key, p.Int); break;
                case PreferenceKind.Float: store.SetFloat(p.Key, p.Float); break;
                default: store.SetString(p.Key, p.Text ?? ""); break;
            }
        }
    }

    /// <summary>Compares the final state with the recording's; the line says how it went.</summary>
    public (bool Same, string Line) Finish(Engine engine, int frames)
    {
        if (!_player.Finished)
            return (false, $"replay: stopped after frame {_player.FramesPlayed} of {_player.FrameCount} of '{_recording.Path}', before the end its final state was recorded at");
        var hash = Convert.ToHexStringLower(FinalState.Hash(engine, _reportsBefore, frames));
        var recorded = Convert.ToHexStringLower(_recording.FinalStateHash.ToArray());
        return hash == recorded
            ? (true, $"replay: {frames} frames of '{_recording.Path}', final state {hash}, the same as recorded")
            : (false, $"replay: {frames} frames of '{_recording.Path}' ended in state {hash}, but the recording ended in {recorded}");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A folder in the temporary area that could not go is left for the system to clear.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
