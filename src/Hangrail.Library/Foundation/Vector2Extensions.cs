using System.Numerics;

namespace Hangrail.Library.Foundation;

/// <summary>Helpers on 2-vectors.</summary>
public static class Vector2Extensions
{
    /// <summary>The 2-vector laid on the horizontal plane: (v.x, 0, v.y).</summary>
    public static Vector3 ToV3xz(this Vector2 v) => new(v.X, 0f, v.Y);
}
