namespace Hangrail.Game.Effects;

/// <summary>
/// The effects' own random numbers (splitmix64), so an effect never draws from the engine's generator and the
/// game's own draws (the cloth on a pickup, a mannequin's outfit) stay what they would be without effects.
/// </summary>
public struct EffectRandom(ulong seed)
{
    private ulong _state = seed;

    /// <summary>A value in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * ((Next() >> 40) / (float)((1UL << 24) - 1));

    /// <summary>-1 or 1.</summary>
    public int Sign() => (Next() & 1) == 0 ? -1 : 1;

    private ulong Next()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
