using Hangrail.Platform.Core;
using Hangrail.Platform.Sdk;
using Hangrail.Platform.Storage;
using Hangrail.Tooling.Autopilot;

namespace Hangrail.EndToEnd.Tests.Reliability;

/// <summary>The real content on the headless host, played by the autopilot through the player's input.</summary>
public sealed class AutoplayGame : IDisposable
{
    private readonly GameSession _session;

    public AutoplayGame(int advertEvery = 0, float advertSeconds = 1f)
    {
        Engine.RethrowHookFailures = true;
        // Only the environment: the SDK's initialisation happens once per process, and other tests look at it.
        DataDirectory = Directory.CreateTempSubdirectory("hangrail-reliability-").FullName;
        AdsAnalytics.UseEnvironment(new SdkEnvironment { DataDirectory = DataDirectory, AdvertEvery = advertEvery, AdvertSeconds = advertSeconds });
        EngineRandom.Seed(11);
        _session = new GameSession(new PreferenceStore());
    }

    public Hangrail.Platform.Hosting.HeadlessHost Host => _session.Host;
    public PreferenceStore Store => _session.Store;
    public string DataDirectory { get; }
    public Autopilot Pilot { get; } = new();
    public PlayRecorder Recorder { get; } = new();

    public string ActiveScene => _session.ActiveScene;

    public void Launch() => _session.Launch(frames: 0);

    /// <summary>One frame with the autopilot at the controls.</summary>
    public void PlayFrame()
    {
        Pilot.Drive(Host.Engine, Host.Input);
        Host.Step();
        Recorder.Observe(Host.Engine);
    }

    public string[] AnalyticsLines()
    {
        var path = Path.Combine(DataDirectory, AdsAnalytics.AnalyticsFileName);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    public void Dispose()
    {
        _session.Dispose();
        AdsAnalytics.UseEnvironment(new SdkEnvironment());
        Directory.Delete(DataDirectory, recursive: true);
    }
}
