using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Library.Foundation;

/// <summary>Random numbers, rotations and enumeration values drawn from the engine's random source.</summary>
public static class RandomUtility
{
    /// <summary>A float from <c>v.X</c> to <c>v.Y</c>, both included.</summary>
    public static float ExecuteFrom(this Vector2 v) => EngineRandom.Range(v.X, v.Y);

    /// <summary>An integer from <c>v.X</c> up to but not including <c>v.Y</c>.</summary>
    public static int ExecuteFrom(this IntVector2 v) => EngineRandom.Range(v.X, v.Y);

    /// <summary>
    /// Draws a between <c>v.X</c> and <c>exclude.X</c>, then b between <c>v.Y</c> and <c>exclude.Y</c>, and returns
    /// a draw between a and b. The result is not kept out of the excluded span.
    /// </summary>
    public static float ExecuteFrom(this Vector2 v, Vector2 exclude)
    {
        var a = EngineRandom.Range(v.X, exclude.X);
        var b = EngineRandom.Range(v.Y, exclude.Y);
        return EngineRandom.Range(a, b);
    }

    /// <summary>A rotation by a random angle from 0 to 360 degrees about <paramref name="axis"/>.</summary>
    public static Quaternion RandomAnge(this Vector3 axis)
    {
        if (axis.LengthSquared() < 1e-12f) throw new ArgumentException("A rotation axis must not be the zero vector.", nameof(axis));
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), EngineRandom.Value * 360f * MathUtil.Deg2Rad);
    }

    /// <summary>A rotation from Euler angles in degrees, each drawn between -v and +v of its own component (x, then y, then z).</summary>
    public static Quaternion RandomMinMaxAnge(this Vector3 v)
    {
        var x = EngineRandom.Range(-v.X, v.X);
        var y = EngineRandom.Range(-v.Y, v.Y);
        var z = EngineRandom.Range(-v.Z, v.Z);
        return MathUtil.Euler(x, y, z);
    }

    /// <summary>One of T's declared values, uniformly.</summary>
    public static T RandomEnumValue<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        if (values.Length == 0) throw new InvalidOperationException($"Enumeration '{typeof(T).FullName}' declares no values to pick from.");
        return values[EngineRandom.Range(0, values.Length)];
    }
}
