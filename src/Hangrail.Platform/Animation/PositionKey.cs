using System.Numerics;

namespace Hangrail.Platform.Animation;

/// <summary>A keyframe of a local position, at a time in seconds from the clip's start.</summary>
public sealed class PositionKey
{
    public float time;
    public Vector3 value;

    public PositionKey()
    {
    }

    public PositionKey(float time, Vector3 value)
    {
        this.time = time;
        this.value = value;
    }
}
