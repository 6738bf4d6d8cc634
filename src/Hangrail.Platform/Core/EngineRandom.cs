namespace Hangrail.Platform.Core;

/// <summary>
/// The process-wide random source. Float ranges include both bounds, integer ranges exclude the upper one.
/// Seed it for repeatable runs: the sources handed out by <see cref="NewSource"/> are seeded from it, in the order
/// they are asked for, so a seeded run gives every one of them the same stream again.
/// </summary>
public static class EngineRandom
{
    private static RandomSource _shared = new((ulong)Environment.TickCount64 * 0x9E3779B97F4A7C15UL | 1UL);

    public static void Seed(int seed) => _shared = RandomSource.FromSeed(seed);

    /// <summary>A value in [0, 1], both ends included.</summary>
    public static float Value => _shared.Value;

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => _shared.Range(min, max);

    /// <summary>An integer in [min, max); min when max is not above it.</summary>
    public static int Range(int min, int max) => _shared.Range(min, max);

    /// <summary>A source of its own for one user, seeded by the next draw of the shared one.</summary>
    public static RandomSource NewSource() => new(_shared.Next() | 1UL);
}
