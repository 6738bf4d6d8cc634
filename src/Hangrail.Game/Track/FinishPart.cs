using Hangrail.Game.Flow;
using Hangrail.Game.Runners;
using Hangrail.Game.Screens;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Track;

/// <summary>
/// The entrance of the finish section: it takes the joystick away from the player and walks her, at the finish
/// pace and with the finish camera, towards the middle of the row of finish lines laid out from <see cref="finishPrefab"/>.
/// </summary>
public sealed class FinishPart : TriggerDetector<ControllerTriggerer>, ITrackPart
{
    public TrackPartKind Kind => TrackPartKind.FinishEntrance;

    public int RailChange => 0;

    [Required] public Transform middleTarget = null!;

    /// <summary>The line template the row is authored from; the running game never copies it.</summary>
    [Required] public SceneObject finishPrefab = null!;

    /// <summary>The row's lines in order, as the authoring command laid them out.</summary>
    public List<FinishLine> lines = new();

    public override void Detect(ControllerTriggerer component)
    {
        if (component.Controller is not PlayerController player) return;
        UIManager.I?.GetWindow<ControllersScreen>()?.TurnOffJoystick();
        player.LockInTarget(middleTarget.Position);
        player.Finish();
        GameManager.I?.Run.ReportFinishEntered();
    }

    /// <summary>Authoring check: the row is copied from a template that is a finish line.</summary>
    public override void OnValuesValidated()
    {
        if (EngineObject.Exists(finishPrefab) && finishPrefab.GetComponent<FinishLine>() is null)
            throw new ContentException("finishPrefab", "a template whose root has a FinishLine", finishPrefab.Name,
                "the finish row is laid out from this template, so it must be a finish line");
    }
}
