using System.Numerics;
using Hangrail.Platform.Core;
using Color = Hangrail.Platform.Core.Color;

namespace Hangrail.Platform.Tweening;

/// <summary>
/// The arithmetic a value tween needs of its value type. Implemented by empty structs so that each
/// tween type is compiled for its value type and the per-frame path makes no interface calls.
/// </summary>
internal interface IValueOps<T> where T : struct
{
    T Lerp(T a, T b, float t);
    T Add(T a, T b);
    T Subtract(T a, T b);
    T Scale(T a, float s);
    float Distance(T a, T b);
    T Snap(T v);
    bool SupportsOffsets { get; }
}

internal struct FloatOps : IValueOps<float>
{
    public float Lerp(float a, float b, float t) => a + (b - a) * t;
    public float Add(float a, float b) => a + b;
    public float Subtract(float a, float b) => a - b;
    public float Scale(float a, float s) => a * s;
    public float Distance(float a, float b) => MathF.Abs(b - a);
    public float Snap(float v) => MathF.Round(v, MidpointRounding.AwayFromZero);
    public bool SupportsOffsets => true;
}

/// <summary>Integers move through the reals and are rounded to the nearest whole number on every step.</summary>
internal struct IntOps : IValueOps<int>
{
    public int Lerp(int a, int b, float t) => Round(a + ((double)b - a) * t);
    public int Add(int a, int b) => a + b;
    public int Subtract(int a, int b) => a - b;
    public int Scale(int a, float s) => Round((double)a * s);
    public float Distance(int a, int b) => MathF.Abs((float)b - a);
    public int Snap(int v) => v;
    public bool SupportsOffsets => true;

    private static int Round(double v) => (int)Math.Round(v, MidpointRounding.AwayFromZero);
}

internal struct Vector2Ops : IValueOps<Vector2>
{
    public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public Vector2 Scale(Vector2 a, float s) => a * s;
    public float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
    public Vector2 Snap(Vector2 v) => new(MathF.Round(v.X, MidpointRounding.AwayFromZero), MathF.Round(v.Y, MidpointRounding.AwayFromZero));
    public bool SupportsOffsets => true;
}

internal struct Vector3Ops : IValueOps<Vector3>
{
    public Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public Vector3 Scale(Vector3 a, float s) => a * s;
    public float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    public Vector3 Snap(Vector3 v) => new(
        MathF.Round(v.X, MidpointRounding.AwayFromZero),
        MathF.Round(v.Y, MidpointRounding.AwayFromZero),
        MathF.Round(v.Z, MidpointRounding.AwayFromZero));

    public bool SupportsOffsets => true;
}

internal struct ColorOps : IValueOps<Color>
{
    public Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public Color Add(Color a, Color b) => a + b;
    public Color Subtract(Color a, Color b) => a - b;
    public Color Scale(Color a, float s) => a * s;

    public float Distance(Color a, Color b)
    {
        var d = b - a;
        return MathF.Sqrt(d.r * d.r + d.g * d.g + d.b * d.b + d.a * d.a);
    }

    public Color Snap(Color v) => v;
    public bool SupportsOffsets => true;
}

/// <summary>
/// Rotations turn the short way between start and end; a relative end is a turn applied in the
/// start's own frame. Distance is the angle in degrees, so a speed is degrees per second.
/// </summary>
internal struct QuaternionOps : IValueOps<Quaternion>
{
    public Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    public Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);
    public Quaternion Subtract(Quaternion a, Quaternion b) => Quaternion.Normalize(Quaternion.Inverse(b) * a);
    public Quaternion Scale(Quaternion a, float s) => Quaternion.Slerp(Quaternion.Identity, a, s);
    public float Distance(Quaternion a, Quaternion b) => MathUtil.Angle(a, b);
    public Quaternion Snap(Quaternion v) => v;
    public bool SupportsOffsets => false;
}
