namespace Hangrail.Platform.Core;

/// <summary>
/// The process-wide random source. Float ranges include both bounds, integer ranges exclude the upper one.
/// Seed it for repeatable runs.
/// </summary>
public static class EngineRandom
{
    private static ulong _state = (ulong)Environment.TickCount64 * 0x9E3779B97F4A7C15UL | 1UL;

    public static void Seed(int seed) => _state = ((ulong)(uint)seed + 0x9E3779B97F4A7C15UL) * 0xBF58476D1CE4E5B9UL | 1UL;

    /// <summary>A value in [0, 1], both ends included.</summary>
    public static float Value => (Next() >> 40) / (float)((1UL << 24) - 1);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max); min when max is not above it.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }

    // splitmix64: small, fast and good enough for gameplay.
    private static ulong Next()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
