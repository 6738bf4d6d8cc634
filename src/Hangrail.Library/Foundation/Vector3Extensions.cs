using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Library.Foundation;

/// <summary>Helpers on 3-vectors. Random draws come from the engine's random source, in the order x, y, z, both bounds included.</summary>
public static class Vector3Extensions
{
    /// <summary>Component by component: (v.x / d.x, v.y / d.y, v.z / d.z).</summary>
    public static Vector3 Divide(this Vector3 v, Vector3 d) => new(v.X / d.X, v.Y / d.Y, v.Z / d.Z);

    public static Vector3 SetX(this Vector3 v, float value) => new(value, v.Y, v.Z);
    public static Vector3 SetY(this Vector3 v, float value) => new(v.X, value, v.Z);
    public static Vector3 SetZ(this Vector3 v, float value) => new(v.X, v.Y, value);

    /// <summary>Each component rounded to the nearest integer, halves to the even one: (0.5, 1.5, −2.5) gives (0, 2, −2).</summary>
    public static IntVector3 RoundToInt(this Vector3 v) =>
        new((int)MathF.Round(v.X, MidpointRounding.ToEven), (int)MathF.Round(v.Y, MidpointRounding.ToEven), (int)MathF.Round(v.Z, MidpointRounding.ToEven));

    /// <summary>(draw 0..v.x, draw 0..v.y, draw 0..v.z).</summary>
    public static Vector3 Random(this Vector3 v)
    {
        var x = EngineRandom.Range(0f, v.X);
        var y = EngineRandom.Range(0f, v.Y);
        var z = EngineRandom.Range(0f, v.Z);
        return new Vector3(x, y, z);
    }

    /// <summary>(draw 0..v.x × value, draw 0..v.y × value, draw 0..v.z × value).</summary>
    public static Vector3 Random(this Vector3 v, float value)
    {
        var x = EngineRandom.Range(0f, v.X * value);
        var y = EngineRandom.Range(0f, v.Y * value);
        var z = EngineRandom.Range(0f, v.Z * value);
        return new Vector3(x, y, z);
    }

    /// <summary>(v.x × draw, v.y × draw, v.z × draw), each a separate draw between value.x and value.y.</summary>
    public static Vector3 Random(this Vector3 v, Vector2 value)
    {
        var x = v.X * EngineRandom.Range(value.X, value.Y);
        var y = v.Y * EngineRandom.Range(value.X, value.Y);
        var z = v.Z * EngineRandom.Range(value.X, value.Y);
        return new Vector3(x, y, z);
    }

    /// <summary>(draw −v.x..v.x, draw −v.y..v.y, draw −v.z..v.z).</summary>
    public static Vector3 RandomAll(this Vector3 v)
    {
        var x = EngineRandom.Range(-v.X, v.X);
        var y = EngineRandom.Range(-v.Y, v.Y);
        var z = EngineRandom.Range(-v.Z, v.Z);
        return new Vector3(x, y, z);
    }

    /// <summary>(0, 0, v.z).</summary>
    public static Vector3 CutXY(this Vector3 v) => new(0f, 0f, v.Z);
}
