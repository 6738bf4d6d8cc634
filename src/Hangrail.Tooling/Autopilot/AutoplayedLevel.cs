using Hangrail.Game.Flow;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Sdk;
using Hangrail.Platform.Storage;

namespace Hangrail.Tooling.Autopilot;

/// <summary>
/// One level played by the autopilot on the headless host, set up as the app sets up a game: a fresh data
/// directory whose saved progress names the level, the content's settings, the preference store on that folder
/// and analytics written there; then the first scene opens and leads to the level. For the balancing command
/// and the benchmark. Disposing it shuts the engine down and deletes the folder.
/// </summary>
public sealed class AutoplayedLevel : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly Autopilot _autopilot;

    /// <summary>The level set up and its first scene open; <paramref name="rule"/> says when to pay a mannequin (by default the autopilot's own rule with the noise's threshold).</summary>
    public AutoplayedLevel(ContentCatalogue content, string level, int seed, AutopilotNoise noise, MannequinRule? rule = null)
    {
        if (content.FirstScene is null) throw new ContentException($"{content.Directory}: no first scene is named (\"firstScene\")");
        DataDirectory = Directory.CreateTempSubdirectory("hangrail-autoplay-").FullName;
        try
        {
            GameStartup.Register();
            var settings = GameStartup.PrepareProcess(content.Directory, DataDirectory, seed: seed);
            Host = new HeadlessHost(content, FrameSeconds);
            // The saved progress of a player who has reached this level.
            var store = GameStartup.AddServices(Host.Engine, settings, DataDirectory);
            store.SetString("CurrentLevel", level);
            _autopilot = new Autopilot(noise, rule);
            GameStartup.OpenFirstScene(Host.Engine, content.FirstScene);
        }
        catch
        {
            Host?.Dispose();
            DeleteData();
            throw;
        }
    }

    public HeadlessHost Host { get; } = null!;

    public string DataDirectory { get; }

    public PlayRecorder Recorder { get; } = new();

    /// <summary>Runs one frame with the autopilot at the controls: <see cref="Drive"/>, the frame, <see cref="Observe"/>.</summary>
    public void Step()
    {
        Drive();
        Host.Step();
        Observe();
    }

    /// <summary>The autopilot writes the input of the frame about to run.</summary>
    public void Drive() => _autopilot.Drive(Host.Engine, Host.Input);

    /// <summary>The recorder reads what the frame that ran did.</summary>
    public void Observe() => Recorder.Observe(Host.Engine);

    /// <summary>Plays until the level has been completed; none when <paramref name="maxSeconds"/> of game time pass first.</summary>
    public LevelRecord? PlayToFinish(double maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        var before = Recorder.Completed.Count;
        for (var i = 0; i < frames && Recorder.Completed.Count == before; i++) Step();
        return Recorder.Completed.Count > before ? Recorder.Completed[before] : null;
    }

    public void Dispose()
    {
        Host?.Dispose();
        DeleteData();
    }

    private void DeleteData()
    {
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A folder in the system's temporary area; one left behind does no harm.
        }
    }
}
