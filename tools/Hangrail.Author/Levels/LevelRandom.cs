namespace Hangrail.Author.Levels;

/// <summary>
/// The generator's source of chance: a small 64-bit mixer, so a recorded seed lays out the same level on every
/// machine and every runtime version (the framework's own generator promises neither).
/// </summary>
public sealed class LevelRandom
{
    private ulong _state;

    public LevelRandom(int seed) => _state = 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed * 0xD1B54A32D192ED03UL;

    private ulong Next()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number in [0, 1).</summary>
    public double Unit() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A whole number from <paramref name="low"/> to <paramref name="high"/>, both included.</summary>
    public int Between(int low, int high) => low + (int)(Next() % (ulong)(high - low + 1));

    public bool Chance(double p) => Unit() < p;

    /// <summary>-1 or 1.</summary>
    public int Side() => (Next() & 1) == 0 ? -1 : 1;
}
