using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Physics;

namespace Hangrail.Game.Runners;

/// <summary>
/// A computer-driven runner wandering between walls: it walks its walker (in target mode) to a point on a wall
/// found by a ray cast, and near that point casts again, back off the wall with a small random sideways part.
/// </summary>
public sealed class BotController : ControllerBase
{
    /// <summary>The largest sideways part of the cast off a wall, either way.</summary>
    private const float SidewaysSpread = 0.3f;

    [Required] public AnimatorAddon animator = null!;
    [Required] public SimpleWalkerController walker = null!;
    [Limits(0.05, 100, Why = "the distance from its point at which a bot turns")] public float changeTargetDistance = 1f;
    public int wallLayer = LayerMask.Nothing;
    private Vector3 _currentPoint;
    private RayHit _hit;
    private bool _isStopped;

    // Each bot re-aims from a source of its own, taken when it is made (in the scene's order), so how often one bot
    // turns (every frame while paused beside its point, say) never changes what the others or the track draw.
    private RandomSource _random = null!;

    /// <summary>The layers it looks for walls on, for authoring rules.</summary>
    public int WallLayer => wallLayer;

    protected override void OnCreated()
    {
        base.OnCreated();
        _random = EngineRandom.NewSource();
    }

    public void StartBot()
    {
        _isStopped = false;
        walker.isStopped = false;
        animator.StartWalk();
    }

    public void StopBot()
    {
        Stop();
        animator.StopWalk();
    }

    public void JoyfullJump()
    {
        Stop();
        animator.JoyFull();
    }

    public void Rejected()
    {
        Stop();
        animator.Rejected();
    }

    protected override void OnStart()
    {
        RayCast(walker.Transform.Forward);
        StartBot();
    }

    protected override void OnUpdate()
    {
        if (_isStopped) return;
        walker.characterTarget = _currentPoint;
        if (Vector3.Distance(_currentPoint, walker.Transform.Position) < changeTargetDistance)
        {
            // The wall's own sideways normal part is dropped for a random one, so bots drift instead of pacing one line.
            var normal = _hit.Normal;
            RayCast(new Vector3(_random.Range(-SidewaysSpread, SidewaysSpread), normal.Y, normal.Z));
        }
    }

    private void Stop()
    {
        _isStopped = true;
        walker.isStopped = true;
    }

    /// <summary>Casts from the walker along <paramref name="direction"/>; a hit becomes the point walked to, a miss keeps it.</summary>
    private void RayCast(Vector3 direction)
    {
        if (PhysicsWorld.Current.RayCast(walker.Transform.Position, direction, out _hit, layerMask: wallLayer))
            _currentPoint = _hit.Point;
    }
}
