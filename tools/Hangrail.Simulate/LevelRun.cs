using Hangrail.Game.Autopilot;
using Hangrail.Game.Flow;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Sdk;
using Hangrail.Platform.Storage;

namespace Hangrail.Simulate;

/// <summary>
/// Plays one level once, headless, as the app would from a fresh data directory whose saved progress names that
/// level: the first scene opens, the level loads, and the autopilot with the seed's noise plays it from the start
/// screen to the finish line, frame after frame at the fixed step as fast as the machine goes.
/// </summary>
public static class LevelRun
{
    private const float FrameSeconds = 1f / 60f;

    public static RunResult Play(ContentCatalogue content, string contentDirectory, string level, int seed, double maxSeconds)
    {
        var data = Directory.CreateTempSubdirectory("hangrail-simulate-").FullName;
        try
        {
            return Play(content, contentDirectory, level, seed, maxSeconds, data);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static RunResult Play(ContentCatalogue content, string contentDirectory, string level, int seed, double maxSeconds, string data)
    {
        // The saved progress a player who reached this level would have.
        var prefs = PreferenceStore.Open(Path.Combine(data, "prefs.json"));
        prefs.SetString("CurrentLevel", level);
        prefs.Save();

        var settings = AppSettings.Load(contentDirectory, data);
        AdsAnalytics.UseEnvironment(new SdkEnvironment { DataDirectory = data, AdvertEvery = settings.AdvertEvery, AdvertSeconds = settings.AdvertSeconds });
        EngineRandom.Seed(seed);

        using var host = new HeadlessHost(content, FrameSeconds);
        host.Engine.AddModule(new SettingsModule(settings));
        host.Engine.AddModule(new PreferenceStoreModule(PreferenceStore.Open(Path.Combine(data, "prefs.json"))));
        var autopilot = new Autopilot(AutopilotNoise.FromSeed(seed));
        var recorder = new PlayRecorder();
        GameLaunch.OpenFirstScene(host.Engine, content.FirstScene!);

        var maxFrames = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (var frame = 0; frame < maxFrames && recorder.Completed.Count == 0; frame++)
        {
            autopilot.Drive(host.Engine, host.Input);
            host.Step();
            recorder.Observe(host.Engine);
        }

        if (recorder.Completed.Count == 0)
            return new RunResult { Level = level, Seed = seed, Finished = false, Seconds = host.Engine.Time.Time };
        var record = recorder.Completed[0];
        return new RunResult
        {
            Level = level,
            Seed = seed,
            Finished = true,
            Score = record.Score,
            Gems = record.GemsSaved,
            PickedUp = record.PickedUp,
            LostToObstacles = record.LostToObstacles,
            Seconds = record.Seconds,
        };
    }
}
