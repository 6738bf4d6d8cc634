using Hangrail.Game.Track;

namespace Hangrail.Tooling.Autopilot;

/// <summary>
/// A part of the track as the autopilot sees it: its kind and the ground it covers, in track coordinates
/// (<see cref="Left"/>/<see cref="Right"/> across the track, <see cref="Near"/>/<see cref="Far"/> along it, in world units),
/// and what meeting it does to the rail (<see cref="ITrackPart.RailChange"/>).
/// </summary>
public readonly record struct TrackPart(TrackPartKind Kind, float Left, float Right, float Near, float Far, int RailChange = 0)
{
    public float Middle => (Left + Right) * 0.5f;

    public float Centre => (Near + Far) * 0.5f;
}
