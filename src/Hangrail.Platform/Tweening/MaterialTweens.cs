using System.Numerics;
using Hangrail.Platform.Rendering;

namespace Hangrail.Platform.Tweening;

/// <summary>Tween shortcuts for material properties, bound to the material: destroying it ends the tween silently.</summary>
public static class MaterialTweens
{
    /// <summary>
    /// The integer property <paramref name="propertyId"/> (from <see cref="Material.PropertyToId"/>) to
    /// <paramref name="end"/>, read with the material's integer getter when the tween starts and written,
    /// rounded to whole numbers, on every step.
    /// </summary>
    public static Tween IntTo(this Material material, int propertyId, int end, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (propertyId <= 0)
            throw new ArgumentOutOfRangeException(nameof(propertyId), propertyId, "Property ids come from Material.PropertyToId.");
        // The id rides in the accessor data as its bit pattern, so every id comes back exactly.
        return Glide.Bound<int, IntOps>(material, material, static c => ((Material)c.Subject!).GetInt(Id(c)),
            static (c, v) => ((Material)c.Subject!).SetInt(Id(c), v), end, duration,
            aux: new Vector4(BitConverter.Int32BitsToSingle(propertyId), 0f, 0f, 0f), channel: TweenChannel.MaterialInt);
    }

    private static int Id(TweenCore c) => BitConverter.SingleToInt32Bits(c.Aux.X);
}
