using Hangrail.Game.Runners;
using Hangrail.Game.Track;

namespace Hangrail.Game.Autopilot;

/// <summary>Which track components the autopilot steers by, and what each is to it.</summary>
public static class TrackParts
{
    /// <summary>The part's meaning to the autopilot; none for parts it does not steer by.</summary>
    public static TrackPartKind? KindOf(TriggerDetector<ControllerTriggerer> part) => part switch
    {
        ClothDrop => TrackPartKind.Pickup,
        TubeObstacle or HangerObstacle => TrackPartKind.Obstacle,
        BotTrigger => TrackPartKind.Mannequin,
        _ => null,
    };

    /// <summary>Whether the part is the entrance of the finish section, from where the game steers.</summary>
    public static bool IsFinishEntrance(TriggerDetector<ControllerTriggerer> part) => part is FinishPart;
}
