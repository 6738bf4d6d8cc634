using Hangrail.Platform.Core;

namespace Hangrail.Platform.Hosting;

/// <summary>How every host starts a game: the start-up hooks first, then the content's first scene.</summary>
public static class GameLaunch
{
    public static void OpenFirstScene(Engine engine, string firstScene)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentException.ThrowIfNullOrEmpty(firstScene);
        StartupHooks.RunPending();
        engine.Scenes.Load(firstScene);
    }
}
