using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Screens;

/// <summary>
/// Fills the game screen's progress bar with the player's way from where she stands when the level starts to the
/// finish entrance, 0 to 1, measured along the straight line between the two so it works for any track direction.
/// It sits on an object that is active from the level's start (the bar's own window is not), so that start is
/// her spawn point rather than wherever she is when the run begins. The player and the entrance are the level run's.
/// </summary>
public sealed class LevelProgress : Behaviour
{
    [Required] public BarViewBase bar = null!;

    private Transform? _player;
    private Vector3 _start;
    private Vector3 _toFinish;
    private float _lengthSquared;

    /// <summary>The shown progress, 0 to 1; 0 until the level has both a player and a finish entrance.</summary>
    public float Progress { get; private set; }

    protected override void OnStart()
    {
        var run = GameManager.I?.Run;
        var player = run?.Player;
        var finish = run?.Finish;
        Progress = 0f;
        bar.SetValue(0f);
        if (player is null || finish is null) return;
        _start = player.Transform.Position;
        _toFinish = finish.Transform.Position - _start;
        _toFinish.Y = 0f;
        _lengthSquared = _toFinish.LengthSquared();
        // A finish where she already stands leaves nothing to show.
        if (_lengthSquared > 1e-6f) _player = player.Transform;
    }

    protected override void OnUpdate()
    {
        if (_player is null || !EngineObject.Exists(_player)) return;
        var progress = Math.Clamp(Vector3.Dot(_player.Position - _start, _toFinish) / _lengthSquared, 0f, 1f);
        if (progress == Progress) return;
        Progress = progress;
        bar.SetValue(progress);
    }
}
