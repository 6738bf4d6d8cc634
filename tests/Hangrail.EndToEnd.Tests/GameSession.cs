using Hangrail.Game.Flow;
using Hangrail.Platform.Content;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Storage;

namespace Hangrail.EndToEnd.Tests;

/// <summary>The real content on the headless host, with a preference store of the test's choosing.</summary>
public sealed class GameSession : IDisposable
{
    private static ContentCatalogue? _catalogue;

    public GameSession(PreferenceStore? store = null)
    {
        GameStartup.Register();
        Catalogue = _catalogue ??= ContentCatalogue.Load(ContentDirectory);
        Host = new HeadlessHost(Catalogue);
        Store = store ?? new PreferenceStore();
        Host.Engine.AddModule(new PreferenceStoreModule(Store));
    }

    public static string ContentDirectory
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Hangrail.slnx"))) return Path.Combine(dir.FullName, "content");
            throw new DirectoryNotFoundException("No Hangrail.slnx above " + AppContext.BaseDirectory);
        }
    }

    public ContentCatalogue Catalogue { get; }
    public HeadlessHost Host { get; }
    public PreferenceStore Store { get; }

    /// <summary>Opens the first scene as the app does and runs until a level scene has replaced it.</summary>
    public void Launch(int frames = 3)
    {
        GameLaunch.OpenFirstScene(Host.Engine, Catalogue.FirstScene!);
        Host.Step(frames);
    }

    public string ActiveScene => Host.Engine.Scenes.Active.Name;

    public void Dispose() => Host.Dispose();
}
