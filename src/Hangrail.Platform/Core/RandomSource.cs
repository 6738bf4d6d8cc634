namespace Hangrail.Platform.Core;

/// <summary>
/// One stream of random numbers (splitmix64). Float ranges include both bounds, integer ranges exclude the upper
/// one. Something that draws often, or at moments that depend on the player (a bot re-aiming every frame), keeps a
/// source of its own, so its draws never shift what everything else draws.
/// </summary>
public sealed class RandomSource
{
    private ulong _state;

    public RandomSource(ulong seed) => _state = seed;

    /// <summary>A source for an integer seed, the same stream for the same seed.</summary>
    public static RandomSource FromSeed(int seed) => new(((ulong)(uint)seed + 0x9E3779B97F4A7C15UL) * 0xBF58476D1CE4E5B9UL | 1UL);

    /// <summary>A value in [0, 1], both ends included.</summary>
    public float Value => (Next() >> 40) / (float)((1UL << 24) - 1);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max); min when max is not above it.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }

    /// <summary>The next raw 64 bits.</summary>
    public ulong Next()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
