namespace Hangrail.Game.Track;

/// <summary>What a part of the track is to a runner steering by it.</summary>
public enum TrackPartKind
{
    /// <summary>A cloth pickup: worth running through.</summary>
    Pickup,

    /// <summary>A tube or hanger obstacle: takes clothes, so it is steered around.</summary>
    Obstacle,

    /// <summary>A mannequin beside the track: paid when the rule says so, otherwise passed by.</summary>
    Mannequin,

    /// <summary>The finish section's entrance: from there on the game steers.</summary>
    FinishEntrance,

    /// <summary>A line of the finish row: the game's business, not the steering's.</summary>
    FinishLine,
}
