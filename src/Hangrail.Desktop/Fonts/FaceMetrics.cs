namespace Hangrail.Desktop.Fonts;

/// <summary>Advance widths of one font face in pixels at its base size, indexed by character.</summary>
public sealed class FaceMetrics
{
    private readonly float[] _advances;
    private readonly float _fallback;

    /// <param name="baseSize">The pixel size the advances were measured at.</param>
    /// <param name="advances">Advance of each character code from 0; zero for characters the font lacks.</param>
    public FaceMetrics(float baseSize, float[] advances)
    {
        if (!(baseSize > 0f)) throw new ArgumentOutOfRangeException(nameof(baseSize), baseSize, "A font's base size must be positive.");
        BaseSize = baseSize;
        _advances = advances;
        _fallback = '?' < advances.Length && advances['?'] > 0f ? advances['?'] : baseSize * 0.5f;
    }

    public float BaseSize { get; }

    public float Advance(char ch) => ch < _advances.Length && _advances[ch] > 0f ? _advances[ch] : _fallback;
}
