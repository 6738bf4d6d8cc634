using System.Globalization;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;
using Hangrail.Tooling.Autopilot;

namespace Hangrail.App;

/// <summary>
/// The autopilot under the app: it writes each frame's input, a line per completed level goes to the output,
/// and with a level count the run ends once that many levels are done and the next level's scene is open.
/// </summary>
public sealed class AutoplaySession
{
    private readonly Autopilot _autopilot = new();
    private readonly PlayRecorder _recorder = new();
    private readonly int? _levels;
    private Scene? _sceneAtLastCompletion;

    public AutoplaySession(int? levels, TextWriter output)
    {
        _levels = levels;
        _recorder.LevelCompleted += record => output.WriteLine(Line(record));
    }

    public IReadOnlyList<LevelRecord> Completed => _recorder.Completed;

    public void Drive(Engine engine, InputFrame input) => _autopilot.Drive(engine, input);

    /// <summary>Watches the frame that ran; true when the asked-for levels are done.</summary>
    public bool AfterFrame(Engine engine)
    {
        var before = _recorder.Completed.Count;
        _recorder.Observe(engine);
        if (_recorder.Completed.Count != before) _sceneAtLastCompletion = engine.Scenes.Active;
        return _levels is { } n && _recorder.Completed.Count >= n && !ReferenceEquals(engine.Scenes.Active, _sceneAtLastCompletion);
    }

    /// <summary>"autoplay: Level1 level=1 score=3 picked=5 paid=2 saved=2 lost=1 finish=2 seconds=31.4"</summary>
    public static string Line(LevelRecord r) => string.Create(CultureInfo.InvariantCulture,
        $"autoplay: {r.Scene} level={r.Number} score={r.Score} picked={r.PickedUp} paid={r.GemsPaid} saved={r.GemsSaved} lost={r.LostToObstacles} finish={r.DressedAtFinish} seconds={r.Seconds:F1}");
}
