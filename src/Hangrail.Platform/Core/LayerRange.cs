using System.Runtime.CompilerServices;

namespace Hangrail.Platform.Core;

/// <summary>Layers are numbers 0..31, one bit each of a 32-bit mask.</summary>
internal static class LayerRange
{
    public const int Count = 32;

    /// <summary>The layer itself, or an argument error naming the caller's argument.</summary>
    public static int Check(int layer, [CallerArgumentExpression(nameof(layer))] string? argument = null) =>
        layer is >= 0 and < Count ? layer : throw new ArgumentOutOfRangeException(argument, layer, "Layers run from 0 to 31.");
}
