namespace Hangrail.Platform.Animation;

/// <summary>
/// The keys of one transform in a clip. <see cref="path"/> names it relative to the animator's object,
/// level by level ("Hips/Spine/Head"); an empty path is the animator's object itself.
/// A channel without keys is left to the rest pose.
/// </summary>
public sealed class AnimationTrack
{
    public string path = "";
    public PositionKey[] positionKeys = [];
    public RotationKey[] rotationKeys = [];
}
