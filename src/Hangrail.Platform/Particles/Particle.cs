using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Particles;

/// <summary>
/// One live particle, a plain value in the system's pool: where it is and how it moves, how it looks over its life.
/// The host reads <see cref="Size"/> and <see cref="Alpha"/> for the moment it draws.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Age;
    public float Life;
    public float StartSize;
    public float EndSize;
    /// <summary>Downward acceleration, units a second squared.</summary>
    public float Gravity;
    /// <summary>The share of its speed it loses each second.</summary>
    public float Drag;
    /// <summary>Turn about the view axis, radians.</summary>
    public float Angle;
    /// <summary>Radians a second.</summary>
    public float Spin;
    /// <summary>From this share of its life on it fades out.</summary>
    public float FadeFrom;
    public ParticleShape Shape;
    /// <summary>The engine layer it is drawn on; cameras whose mask lacks it do not draw it.</summary>
    public int Layer;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float Progress => Life > 0f ? Math.Clamp(Age / Life, 0f, 1f) : 1f;

    public readonly float Size => StartSize + (EndSize - StartSize) * Progress;

    /// <summary>The colour's own alpha, fading linearly to nothing from <see cref="FadeFrom"/> to the end of its life.</summary>
    public readonly float Alpha
    {
        get
        {
            var p = Progress;
            if (p <= FadeFrom) return Color.a;
            var fade = FadeFrom >= 1f ? 0f : 1f - (p - FadeFrom) / (1f - FadeFrom);
            return Color.a * Math.Clamp(fade, 0f, 1f);
        }
    }
}
