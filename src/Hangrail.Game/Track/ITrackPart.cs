namespace Hangrail.Game.Track;

/// <summary>
/// What a track part tells whoever looks at a level from outside the game (the autopilot, the authoring rules):
/// what it is and what meeting it does to the player's rail. The ground it covers is its colliders', found under
/// its scene object. A new part implements this and needs no edit anywhere else.
/// </summary>
public interface ITrackPart
{
    /// <summary>Takes every filled hanger (<see cref="RailChange"/> of a mannequin).</summary>
    public const int TakesAll = int.MinValue;

    TrackPartKind Kind { get; }

    /// <summary>Clothes meeting the part adds to the rail (positive) or takes off it (negative, or <see cref="TakesAll"/>); 0 for none.</summary>
    int RailChange { get; }
}
