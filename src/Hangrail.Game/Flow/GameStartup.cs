using Hangrail.Library.Reactive;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Sdk;
using Hangrail.Platform.Storage;

namespace Hangrail.Game.Flow;

/// <summary>
/// What the game hands the engine at launch: its content types and the start-up hook that initialises the ads-and-analytics SDK once per process, before the first scene.
/// </summary>
public static class GameStartup
{
    /// <summary>Called by the app (and by tests that play the real content) before the first scene opens.</summary>
    public static void Register()
    {
        ContentTypes.Register(typeof(PrefsSaverStore).Assembly);
        ContentTypes.Register(typeof(GameStartup).Assembly);
        StartupHooks.Register(InitialiseSdk);
    }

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
