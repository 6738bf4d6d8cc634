namespace Hangrail.Platform.Audio.Synthesis;

/// <summary>
/// One voice of a sound recipe: an oscillator (or noise) with an optional pitch sweep and frequency modulation,
/// shaped by an envelope and filtered. Times are seconds from the layer's start, which is <see cref="delay"/>
/// after the sound's. The envelope rises over <see cref="attack"/>, falls over <see cref="decay"/> to
/// <see cref="sustain"/>, stays there for <see cref="hold"/> and fades out over <see cref="release"/>.
/// </summary>
public sealed class SoundLayer
{
    public Waveform wave = Waveform.Sine;

    /// <summary>Hz at the start; ignored by noise.</summary>
    public float frequency = 440f;

    /// <summary>Hz the pitch glides to over <see cref="sweep"/> seconds (an even glide in pitch); 0 keeps it.</summary>
    public float frequencyEnd;

    public float sweep;

    public float delay;
    public float attack = 0.005f;
    public float decay = 0.2f;
    public float sustain;
    public float hold;
    public float release;

    public float gain = 1f;

    /// <summary>Low-pass cut-off in Hz at the start (0: none) and, when set, at the end of the layer.</summary>
    public float lowPass;

    public float lowPassEnd;

    /// <summary>High-pass cut-off in Hz (0: none).</summary>
    public float highPass;

    /// <summary>The filters' Q: 0.7 is flat, higher rings at the cut-off.</summary>
    public float resonance = 0.7f;

    /// <summary>Frequency modulation: a sine at this multiple of the pitch (0: none) bends the phase by up to
    /// <see cref="fmDepth"/> radians, scaled by the envelope, so the sound is brightest as it strikes.</summary>
    public float fmRatio;

    public float fmDepth;

    /// <summary>Where the noise starts: the same seed gives the same noise.</summary>
    public int seed = 1;

    internal float Length => delay + attack + decay + hold + release;
}
