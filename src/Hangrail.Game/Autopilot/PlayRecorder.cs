using Hangrail.Game.Flow;
using Hangrail.Platform.Core;
using Hangrail.Platform.Sdk;

namespace Hangrail.Game.Autopilot;

/// <summary>
/// Watches levels being played, after each frame, and keeps a <see cref="LevelRecord"/> of every level that
/// reached its finish line: the score the game reported, the clothes picked up, the gems the track's mannequins
/// paid, the clothes obstacles took and how long the run lasted. A drop in the rail's filled hangers before the
/// finish is put down to the mannequin or obstacle nearest the player at that moment; after the finish entrance
/// it is the finish row's. It only reads the scene, the analytics reports and the saved gem total.
/// </summary>
public sealed class PlayRecorder
{
    private readonly ReportWatch _reports = new();
    private readonly List<LevelRecord> _completed = new();
    private Scene? _scene;
    private LevelView? _view;

    private bool _running;
    private bool _joystickSeen;
    private int _carried;
    private double _startedAt;
    private int _gemsAtStart;
    private int _pickedUp, _paid, _lost, _dressed;

    /// <summary>The levels completed so far, in order.</summary>
    public IReadOnlyList<LevelRecord> Completed => _completed;

    /// <summary>Raised with each level as it completes.</summary>
    public event Action<LevelRecord>? LevelCompleted;

    /// <summary>Looks at the frame that just ran.</summary>
    public void Observe(Engine engine)
    {
        if (!ReferenceEquals(engine.Scenes.Active, _scene))
        {
            _scene = engine.Scenes.Active;
            _view = LevelView.Read(engine);
            _running = false;
        }

        while (_reports.Next(out var report))
        {
            if (report.Name == AnalyticsEvent.LevelStarted) Begin(engine);
            else if (report.Name == AnalyticsEvent.LevelCompleted && _running) Complete(engine, report);
        }
        if (_running) Follow();
    }

    private void Begin(Engine engine)
    {
        _running = _view is not null;
        _joystickSeen = false;
        _startedAt = engine.Time.Time;
        _gemsAtStart = DataDistributor.GemCount.Value;
        _carried = _view?.CarriedClothes() ?? 0;
        _pickedUp = _paid = _lost = _dressed = 0;
    }

    private void Follow()
    {
        var view = _view!;
        var carried = view.CarriedClothes();
        if (carried > _carried) _pickedUp += carried - _carried;
        else if (carried < _carried)
        {
            var gone = _carried - carried;
            if (InFinish(view)) _dressed += gone;
            else if (view.DistanceToNearest(TrackPartKind.Mannequin) <= view.DistanceToNearest(TrackPartKind.Obstacle)) _paid += gone;
            else _lost += gone;
        }
        _carried = carried;
    }

    // The finish entrance turns the joystick off; a level without one still has its entrance's place along the track.
    private bool InFinish(LevelView view)
    {
        var joystick = view.Controls?.Joystick;
        var on = joystick is not null && EngineObject.Exists(joystick) && joystick.Owner.ActiveInHierarchy;
        _joystickSeen |= on;
        return (_joystickSeen && !on) || view.Along(view.Position) >= view.FinishAlong;
    }

    private void Complete(Engine engine, AnalyticsEvent report)
    {
        Follow();
        _running = false;
        var record = new LevelRecord
        {
            Scene = _scene?.Name ?? "",
            Number = report.Level,
            Score = report.Score ?? 0,
            PickedUp = _pickedUp,
            GemsPaid = _paid,
            GemsSaved = DataDistributor.GemCount.Value - _gemsAtStart,
            LostToObstacles = _lost,
            DressedAtFinish = _dressed,
            Seconds = engine.Time.Time - _startedAt,
        };
        _completed.Add(record);
        LevelCompleted?.Invoke(record);
    }
}
