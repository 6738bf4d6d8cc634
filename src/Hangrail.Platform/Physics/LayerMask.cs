using Hangrail.Platform.Core;

namespace Hangrail.Platform.Physics;

/// <summary>
/// Helpers for 32-bit layer masks: bit L stands for layer L (0..31). Masks themselves are plain ints, so
/// authored mask fields are numbers in content.
/// </summary>
public static class LayerMask
{
    public const int Everything = -1;
    public const int Nothing = 0;

    /// <summary>The mask with only <paramref name="layer"/> set.</summary>
    public static int Of(int layer)
    {
        LayerRange.Check(layer);
        return 1 << layer;
    }

    /// <summary>The mask with each given layer set.</summary>
    public static int Of(params int[] layers)
    {
        var mask = 0;
        foreach (var layer in layers) mask |= Of(layer);
        return mask;
    }

    /// <summary>Whether the mask has the layer's bit set (a mask of all layers contains every layer, an empty one none).</summary>
    public static bool Contains(int mask, int layer)
    {
        LayerRange.Check(layer);
        return (mask & (1 << layer)) != 0;
    }
}
