namespace Hangrail.Game.Autopilot;

/// <summary>What a part of the track means to the autopilot.</summary>
public enum TrackPartKind
{
    /// <summary>A cloth pickup: worth running through.</summary>
    Pickup,

    /// <summary>A tube or hanger obstacle: takes clothes, so it is steered around.</summary>
    Obstacle,

    /// <summary>A mannequin beside the track: paid when the rule says so, otherwise passed by.</summary>
    Mannequin,
}
