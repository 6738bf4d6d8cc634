using Hangrail.Platform.Core;
using Hangrail.Platform.Diagnostics;
using Hangrail.Platform.Replay;
using Hangrail.Platform.Sdk;
using Hangrail.Platform.Storage;
using Hangrail.Tooling.Replay;

namespace Hangrail.App;

/// <summary>
/// <c>--record FILE</c>: writes the run's header before the first frame (version, content hash, seed, first scene,
/// the settings that change play and the preference store as it stands), every frame as it runs, and the final
/// state's hash when the run ends.
/// </summary>
public sealed class RecordSession : IDisposable
{
    private readonly RecordingWriter _writer;
    private readonly long _reportsBefore = AdsAnalytics.ReportCount;

    private RecordSession(RecordingWriter writer) => _writer = writer;

    public IFrameTap Tap => _writer;

    /// <exception cref="IOException">The file cannot be written.</exception>
    public static RecordSession Start(string path, string contentDirectory, int seed, string? scene, AppSettings settings, PreferenceStore store)
    {
        var header = new RecordingHeader(
            BuildInfo.Version,
            ContentHash.Of(contentDirectory),
            seed,
            scene,
            new RecordedSettings(settings.AdvertEvery, settings.AdvertSeconds, settings.ReducedMotion, settings.WindowWidth, settings.WindowHeight),
            Entries(store));
        return new RecordSession(RecordingWriter.Create(path, header));
    }

    private static List<RecordedPreference> Entries(PreferenceStore store)
    {
        var keys = store.Keys.ToList();
        keys.Sort(StringComparer.Ordinal);
        var entries = new List<RecordedPreference>(keys.Count);
        foreach (var key in keys)
        {
            entries.Add(store.KindOf(key) switch
            {
                PreferenceKind.Int => new RecordedPreference(key, PreferenceKind.Int, store.GetInt(key), 0f, null),
                PreferenceKind.Float => new RecordedPreference(key, PreferenceKind.Float, 0, store.GetFloat(key), null),
                _ => new RecordedPreference(key, PreferenceKind.String, 0, 0f, store.GetString(key)),
            });
        }
        return entries;
    }

    /// <summary>Ends the recording with the final state's hash; gives the line that says so.</summary>
    public string Finish(Engine engine, int frames)
    {
        var hash = FinalState.Hash(engine, _reportsBefore, frames);
        _writer.Finish(hash);
        return $"record: {frames} frames into '{_writer.Path}', final state {Convert.ToHexStringLower(hash)}";
    }

    public void Dispose() => _writer.Dispose();
}
