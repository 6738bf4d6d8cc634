using Hangrail.Library.Reactive;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Sdk;
using Hangrail.Platform.Storage;

namespace Hangrail.Game.Flow;

/// <summary>
/// The one start-up recipe, used by the app, the autopilot's harness, the balancing command and the benchmarks,
/// in this order:
/// <list type="number">
/// <item><see cref="Register"/>: the game's content types and the start-up hook, before any content loads;</item>
/// <item><see cref="PrepareProcess"/>: the settings (the content's defaults, then the player's file in the data
/// folder) and the ads-and-analytics stand-in's environment in the data folder;</item>
/// <item><see cref="AddServices"/>, once the host exists: the settings and the preference store on the data folder;</item>
/// <item><see cref="OpenFirstScene"/>: the start-up hooks (the SDK's initialisation), then the first scene.</item>
/// </list>
/// </summary>
public static class GameStartup
{
    /// <summary>The preference store's file in the data folder.</summary>
    public const string PreferencesFileName = "prefs.json";

    /// <summary>Called by every way of starting the game (and by tests that play the real content) before the content loads.</summary>
    public static void Register()
    {
        // The generated tables of the library's and the game's types (each also runs when its assembly is first used).
        Hangrail.Library.ContentTypeTable.Register();
        ContentTypeTable.Register();
        StartupHooks.Register(InitialiseSdk);
    }

    /// <summary>
    /// Reads the settings for <paramref name="dataDirectory"/> and points the ads-and-analytics stand-in at it.
    /// <paramref name="advertEvery"/> overrides how often an advert is shown (the benchmarks show none);
    /// <paramref name="seed"/> seeds the random source for a repeatable game.
    /// </summary>
    public static AppSettings PrepareProcess(string contentDirectory, string dataDirectory, int? advertEvery = null, int? seed = null)
    {
        var settings = AppSettings.Load(contentDirectory, dataDirectory);
        AdsAnalytics.UseEnvironment(new SdkEnvironment
        {
            DataDirectory = dataDirectory,
            AdvertEvery = advertEvery ?? settings.AdvertEvery,
            AdvertSeconds = settings.AdvertSeconds,
        });
        if (seed is { } s) EngineRandom.Seed(s);
        return settings;
    }

    /// <summary>Gives the engine the settings and the preference store kept in <paramref name="dataDirectory"/>, which it returns.</summary>
    public static PreferenceStore AddServices(Engine engine, AppSettings settings, string dataDirectory) =>
        AddServices(engine, settings, dataDirectory, OpenStore(dataDirectory));

    /// <summary>As above with the store already opened (by <see cref="OpenStore"/>, before the engine existed).</summary>
    public static PreferenceStore AddServices(Engine engine, AppSettings settings, string dataDirectory, PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.AddModule(new SettingsModule(settings, dataDirectory));
        engine.AddModule(new PreferenceStoreModule(store));
        return store;
    }

    /// <summary>The preference store kept in <paramref name="dataDirectory"/>; it touches no engine, so any thread may open it.</summary>
    public static PreferenceStore OpenStore(string dataDirectory) => PreferenceStore.Open(Path.Combine(dataDirectory, PreferencesFileName));

    /// <summary>The start-up hooks first, then <paramref name="firstScene"/>, which leads to the current level.</summary>
    public static void OpenFirstScene(Engine engine, string firstScene) => GameLaunch.OpenFirstScene(engine, firstScene);

    /// <summary>The start-up hook: the SDK's configuration with its defaults and the game's app key from the settings.</summary>
    public static void InitialiseSdk()
    {
        var configuration = new SdkConfiguration();
        configuration.AppKey = AppKey();
        AdsAnalytics.Initialise(configuration);
    }

    private static string AppKey()
    {
        if (!Engine.IsRunning) return "";
        return Engine.Current.GetModule<SettingsModule>()?.Settings.SdkAppKey ?? "";
    }
}
