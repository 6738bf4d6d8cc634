namespace Hangrail.Platform.Audio;

/// <summary>
/// Keeps the mix under the ceiling however many sounds pile up: the gain drops at once to what the loudest
/// sample of a frame allows and recovers slowly (about a tenth of a second), so a burst of gems is turned down
/// smoothly instead of clipping. Runs on the audio thread; allocates nothing.
/// </summary>
public sealed class Limiter
{
    /// <summary>The highest sample that leaves it: about -1 dB of full scale.</summary>
    public const float Ceiling = 0.89f;

    private static readonly float Release = 1f - MathF.Exp(-1f / (0.12f * AudioFormat.SampleRate));

    private float _gain = 1f;

    /// <summary>The gain the last frame left with (1 when nothing is limited).</summary>
    public float Gain => _gain;

    /// <summary>Limits interleaved stereo frames in place.</summary>
    public void Process(Span<float> frames)
    {
        var gain = _gain;
        for (var i = 0; i + 1 < frames.Length; i += 2)
        {
            var l = frames[i];
            var r = frames[i + 1];
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            var allowed = peak > Ceiling ? Ceiling / peak : 1f;
            gain = allowed < gain ? allowed : gain + (allowed - gain) * Release;
            frames[i] = l * gain;
            frames[i + 1] = r * gain;
        }
        _gain = gain;
    }
}
