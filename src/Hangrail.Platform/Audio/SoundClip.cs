namespace Hangrail.Platform.Audio;

/// <summary>
/// A sound ready to play: mono samples at <see cref="AudioFormat.SampleRate"/>, made once (by the synthesiser at
/// load) and never changed afterwards, so the audio thread can read it while the frame thread holds it too.
/// </summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0) throw new ArgumentException($"The sound '{name}' has no samples.", nameof(samples));
        Name = name;
        Samples = samples;
    }

    public string Name { get; }

    /// <summary>The samples; read-only by agreement (the mixer reads them on the audio thread).</summary>
    public float[] Samples { get; }

    public double Seconds => Samples.Length / (double)AudioFormat.SampleRate;
}
