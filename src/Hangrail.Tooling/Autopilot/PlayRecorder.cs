using Hangrail.Game.Flow;
using Hangrail.Platform.Core;

namespace Hangrail.Tooling.Autopilot;

/// <summary>
/// Watches levels being played and keeps a <see cref="LevelRecord"/> of every level that reached its finish line:
/// the score, the clothes picked up, the clothes the track's mannequins took (a gem each), the gems saved, the
/// clothes obstacles took, those flown onto the finish row and how long the run lasted. It learns all of it from
/// each level's <see cref="LevelRun"/>, whose events it subscribes to; a record is handed out after the frame
/// in which the run ended.
/// </summary>
public sealed class PlayRecorder
{
    private readonly List<LevelRecord> _completed = new();
    private readonly Action<LevelRun> _started;
    private readonly Action<HungCloth> _hung;
    private readonly Action<TakenClothes> _taken;
    private readonly Action<GivenClothes> _given;
    private readonly Action<int> _ended;

    private LevelRun? _run;
    private bool _running;
    private bool _endedThisFrame;
    private double _startedAt;
    private double _endedAt;
    private int _gemsAtStart;
    private int _pickedUp, _paid, _lost, _dressed;

    public PlayRecorder()
    {
        _started = OnStarted;
        _hung = OnHung;
        _taken = OnTaken;
        _given = OnGiven;
        _ended = OnEnded;
    }

    /// <summary>The levels completed so far, in order.</summary>
    public IReadOnlyList<LevelRecord> Completed => _completed;

    /// <summary>Raised with each level as it completes.</summary>
    public event Action<LevelRecord>? LevelCompleted;

    /// <summary>Looks at the frame that just ran: follows a new level's run, and hands out the record of one that ended.</summary>
    public void Observe(Engine engine)
    {
        var current = engine.Module<LevelRuns>().Of(engine.Scenes.Active);
        if (current is not null && !ReferenceEquals(current, _run)) Follow(current);
        if (!_endedThisFrame) return;
        _endedThisFrame = false;
        Complete();
    }

    private void Follow(LevelRun run)
    {
        if (_run is { } old)
        {
            old.Started -= _started;
            old.ClothHung -= _hung;
            old.ClothesTaken -= _taken;
            old.ClothesGiven -= _given;
            old.Ended -= _ended;
        }
        _run = run;
        _running = false;
        _endedThisFrame = false;
        run.Started += _started;
        run.ClothHung += _hung;
        run.ClothesTaken += _taken;
        run.ClothesGiven += _given;
        run.Ended += _ended;
    }

    private void OnStarted(LevelRun run)
    {
        _running = run.Player is not null;
        _startedAt = Engine.Current.Time.Time;
        _gemsAtStart = run.GemsPaid;
        _pickedUp = _paid = _lost = _dressed = 0;
    }

    private void OnHung(HungCloth hung)
    {
        if (_running) _pickedUp++;
    }

    private void OnTaken(TakenClothes taken)
    {
        if (_running) _lost += taken.Count;
    }

    private void OnGiven(GivenClothes given)
    {
        if (!_running) return;
        if (given.AtFinish) _dressed += given.Count;
        else _paid += given.Count;
    }

    private void OnEnded(int score)
    {
        if (!_running) return;
        _running = false;
        _endedThisFrame = true;
        _endedAt = Engine.Current.Time.Time;
    }

    private void Complete()
    {
        var run = _run!;
        var record = new LevelRecord
        {
            Scene = run.Scene?.Name ?? "",
            Number = run.Level?.number ?? 0,
            Score = run.Score,
            PickedUp = _pickedUp,
            GemsPaid = _paid,
            GemsSaved = run.GemsPaid + run.Reward - _gemsAtStart,
            LostToObstacles = _lost,
            DressedAtFinish = _dressed,
            Seconds = _endedAt - _startedAt,
        };
        _completed.Add(record);
        LevelCompleted?.Invoke(record);
    }
}
