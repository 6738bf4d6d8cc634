namespace Hangrail.Tooling.Autopilot;

public enum AutopilotPhase
{
    /// <summary>Nothing to do: a scene loading, the start walk, an advert, the finish section steering her.</summary>
    Waiting,

    /// <summary>Tapping the start screen's button.</summary>
    Starting,

    /// <summary>Steering the run with the joystick.</summary>
    Steering,

    /// <summary>Tapping the finish screen's next button.</summary>
    Finishing,

    /// <summary>In the shop before the start: opening it, choosing items, buying or wearing them, leaving.</summary>
    Shopping,

    /// <summary>Tapping the pause overlay's resume button.</summary>
    Resuming,
}
