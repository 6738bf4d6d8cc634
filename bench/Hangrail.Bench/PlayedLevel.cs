using Hangrail.App;
using Hangrail.Desktop;
using Hangrail.Game.Flow;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Sdk;
using Hangrail.Platform.Storage;

namespace Hangrail.Bench;

/// <summary>
/// The game as the app starts it, in a window of a given size with vsync off (or on, paced as the game ships), sent to the last level of the
/// sequence on a fresh data directory (the content, the settings, the preference store, the first scene), and
/// played by the autopilot, as <c>--autoplay</c> plays it, until the level is done.
/// </summary>
public sealed class PlayedLevel : IDisposable
{
    private readonly DirectoryInfo _data;

    /// <param name="antiAliasing">Overrides the settings' anti-aliasing; none keeps it.</param>
    /// <param name="vsync">Vsync and the game's own frame pacing, as a player's window has them.</param>
    public PlayedLevel(int width, int height, AntiAliasing? antiAliasing = null, bool vsync = false)
    {
        _data = Directory.CreateTempSubdirectory("hangrail-bench-");
        var content = DefaultContent.Locate();
        GameStartup.Register();
        var catalogue = ContentCatalogue.Load(content);
        var settings = GameStartup.PrepareProcess(content, _data.FullName, advertEvery: 0);
        var quiet = Log.ToStandardError;
        Log.ToStandardError = false;
        Host = DesktopHost.Open(() => catalogue, new DesktopHostOptions
        {
            Width = width,
            Height = height,
            VSync = vsync,
            AntiAliasing = antiAliasing ?? settings.AntiAliasing,
            FontPath = settings.FontPath,
            ContentDirectory = content,
            DataDirectory = _data.FullName,
        });
        Log.ToStandardError = quiet;
        GameStartup.AddServices(Host.Engine, settings, _data.FullName);
        GameStartup.OpenFirstScene(Host.Engine, catalogue.FirstScene!);
        // The first scene sends the player to the current level in its first frame.
        var levels = LevelManager.I!.levels!.levels;
        Level = levels[^1].name;
        DataDistributor.CurrentLevel.Value = Level;
        // Once the level is done the autopilot lets go, as a player looking at the finish screen would: the
        // figures are the level's, not the next one's.
        Host.InputDriver = input =>
        {
            if (LevelsCompleted == 0) _autoplay.Drive(Host.Engine, input);
        };
    }

    private readonly AutoplaySession _autoplay = new(levels: null, TextWriter.Null);

    /// <summary>Levels the autopilot has completed so far.</summary>
    public int LevelsCompleted => _autoplay.Completed.Count;

    /// <summary>One frame of the window with the autopilot watching it.</summary>
    public void Frame()
    {
        Host.RunFrame();
        _autoplay.AfterFrame(Host.Engine);
    }

    public DesktopHost Host { get; }

    public string Level { get; }

    public void Dispose()
    {
        Host.Dispose();
        _data.Delete(recursive: true);
    }
}
