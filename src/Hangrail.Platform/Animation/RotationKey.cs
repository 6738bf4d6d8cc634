using System.Numerics;

namespace Hangrail.Platform.Animation;

/// <summary>
/// A keyframe of a local rotation, authored as Euler angles in degrees (applied z, then x, then y,
/// like every rotation in the engine), at a time in seconds from the clip's start.
/// </summary>
public sealed class RotationKey
{
    public float time;
    public Vector3 euler;

    public RotationKey()
    {
    }

    public RotationKey(float time, Vector3 euler)
    {
        this.time = time;
        this.euler = euler;
    }
}
