using Hangrail.Game.Flow;
using Hangrail.Game.Runners;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Physics;

namespace Hangrail.Game.Track;

/// <summary>A frame across the track that turns solid when a runner meets it and keeps the player's stripped clothes on its hooks.</summary>
public sealed class HangerObstacle : TriggerDetector<ControllerTriggerer>, ITrackPart
{
    public TrackPartKind Kind => TrackPartKind.Obstacle;

    public int RailChange => -clothesToRemove;

    public Transform[] clothPoints = Array.Empty<Transform>();
    [Limits(1, 1000, Why = "an obstacle takes at least one cloth")]
    public int clothesToRemove;
    [Required] public Collider collider = null!;

    public override void Detect(ControllerTriggerer component)
    {
        collider.isTrigger = false;
        if (component.Controller is not PlayerController player) return;
        var stack = player.GetHanger;
        var taken = 0;
        for (; taken < clothesToRemove; taken++)
        {
            var hanger = stack.RemoveHanger();
            if (hanger is null) break;
            // A point short of the count is an authoring error (see below); the cloth is still taken, just not hung.
            if (taken < clothPoints.Length && clothPoints[taken] is { } point && EngineObject.Exists(hanger.clothObj))
                SceneObject.Instantiate(hanger.clothObj!, point);
        }
        GameManager.I?.Run.ReportClothesTaken(this, Transform.Position, taken);
    }

    public override void OnValuesValidated()
    {
        base.OnValuesValidated();
        var errors = new ErrorSink();
        if (clothPoints.Length < clothesToRemove)
            errors.Field("clothPoints", $"at least {clothesToRemove} cloth points (clothesToRemove)", clothPoints.Length.ToString(), "every cloth taken needs a point to hang on");
        for (var i = 0; i < clothPoints.Length; i++)
            if (clothPoints[i] is null)
                errors.Field($"clothPoints[{i}]", "a transform", "null", "a cloth point is missing");
        errors.ThrowIfAny();
    }
}
