using Hangrail.Game.Flow;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Sdk;
using Hangrail.Platform.Storage;

namespace Hangrail.Game.Tests.Screens;

/// <summary>A level from the real content on the headless host, with its own data directory for the analytics.</summary>
public sealed class LevelFixture : IDisposable
{
    private static ContentCatalogue? _catalogue;

    public LevelFixture(int advertEvery = 0, PreferenceStore? store = null)
    {
        Engine.RethrowHookFailures = true;
        GameStartup.Register();
        AdsAnalytics.ResetProcessState();
        DataDirectory = Directory.CreateTempSubdirectory("hangrail-screens-").FullName;
        AdsAnalytics.UseEnvironment(new SdkEnvironment { DataDirectory = DataDirectory, AdvertEvery = advertEvery, AdvertSeconds = 1f });
        Catalogue = _catalogue ??= ContentCatalogue.Load(ContentDirectory);
        Host = new HeadlessHost(Catalogue);
        Store = store ?? new PreferenceStore();
        Host.Engine.AddModule(new PreferenceStoreModule(Store));
    }

    public static string ContentDirectory => TestContent.Folder();

    public ContentCatalogue Catalogue { get; }
    public HeadlessHost Host { get; }
    public PreferenceStore Store { get; }
    public string DataDirectory { get; }

    public UIManager UI => UIManager.I!;

    /// <summary>Opens the first scene as the app does and runs until the level scene has replaced it.</summary>
    public LevelFixture Launch()
    {
        GameLaunch.OpenFirstScene(Host.Engine, Catalogue.FirstScene!);
        Host.Step(3);
        return this;
    }

    /// <summary>The level-started and level-completed lines written so far.</summary>
    public string[] AnalyticsLines()
    {
        var path = Path.Combine(DataDirectory, AdsAnalytics.AnalyticsFileName);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    public void Dispose()
    {
        Host.Dispose();
        AdsAnalytics.ResetProcessState();
        Directory.Delete(DataDirectory, recursive: true);
    }
}
