/*
 * Sways a target transform from start-up on an endless timeline, and reacts when the base class's
 * trigger test hands a runner's triggerer to Detect. Any such runner makes the tube bulge through
 * two tweens that write the deformer's factor, but hangers are removed only from a player. The
 * number actually removed then goes to the current run.
 */
using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Game.Runners;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Deformation;
using Hangrail.Platform.Tweening;

namespace Hangrail.Game.Track;

/// <summary>A swaying tube that bulges when a runner passes and swallows some of the player's filled hangers.</summary>
public sealed class TubeObstacle : TriggerDetector<ControllerTriggerer>, ITrackPart
{
    public TrackPartKind Kind => TrackPartKind.Obstacle;

    /// <summary>
    /// The authored maximum as a loss: 3 gives -3, though a player with fewer filled hangers loses
    /// fewer.
    /// </summary>
    public int RailChange => -clothesToRemove;

    private const float SwayDegrees = 10f;
    private const float SwayStep = 0.3f;
    private const float Bulge = 0.3f;

    [Required] public SpherifyDeformer deform = null!;
    [Required] public TransformDeformer transformDeformer = null!;
    [Limits(1, 1000, Why = "an obstacle takes at least one cloth")]
    public int clothesToRemove;
    [Required] public Transform clothSpawnPoint = null!;
    [RuntimeOnly] public Tween? seq;

    protected override void OnStart()
    {
        var target = transformDeformer.target;
        if (target is null) return;
        // The turns of -10, +10, +10 and -10 degrees sum to zero, so each 1.2-second cycle
        // restarts from the starting pose without a jump.
        seq = Glide.Timeline()
            .Then(Sway(target, -SwayDegrees))
            .Then(Sway(target, SwayDegrees))
            .Then(Sway(target, SwayDegrees))
            .Then(Sway(target, -SwayDegrees))
            .Repeat(-1, LoopMode.Restart);
    }

    private static Tween Sway(Transform target, float degrees) =>
        target.BlendTurnBy(Vector3.UnitZ, degrees, SwayStep).WithEase(TweenEase.Linear);

    public override void Detect(ControllerTriggerer component)
    {
        Glide.To(() => 0f, SetFactor, Bulge, 0.2f);
        var taken = 0;
        var player = component.Controller as PlayerController;
        if (player is not null)
        {
            var stack = player.GetHanger;
            var mouth = deform.Transform.Position;
            // Bounded by the hangers she has, whatever the authored count: once the front one is empty nothing more goes.
            for (var i = 0; i < clothesToRemove; i++)
            {
                var hanger = stack.RemoveHanger();
                if (hanger is null) break;
                // Counted before the cloth check, so a hanger whose cloth object no longer exists
                // still appears in the report.
                taken++;
                if (!EngineObject.Exists(hanger.clothObj)) continue;
                var copy = SceneObject.Instantiate(hanger.clothObj!, clothSpawnPoint.Position, Quaternion.Identity);
                copy.Transform.MoveTo(mouth, 0.3f).WithDelay(0.1f).WhenDone(() => EngineObject.Destroy(copy));
            }
        }
        // Created now but delayed 0.3 s, past the 0.2 s rise, so the two tweens do not write the
        // factor together; the full bulge holds for about 0.1 s.
        Glide.To(() => Bulge, SetFactor, 0f, 0.2f).WithDelay(0.3f);
        if (player is not null) GameManager.I?.Run.ReportClothesTaken(this, Transform.Position, taken);
    }

    private void SetFactor(float value) => deform.factor = value;

    public override void OnValuesValidated()
    {
        base.OnValuesValidated();
        if (transformDeformer is not null && transformDeformer.target is null)
            throw new ContentException("transformDeformer", "a transform deformer with a target to sway", "no target", "the tube has nothing to sway");
    }
}
