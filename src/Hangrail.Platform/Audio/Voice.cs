namespace Hangrail.Platform.Audio;

/// <summary>One sound playing: where it is in its clip, how fast it moves through it, and its gains per side.</summary>
internal struct Voice
{
    public int Id;
    public SoundClip? Clip;
    public double Position;
    public double Step;
    public float Left;
    public float Right;
    public AudioBus Bus;
    public VoiceFlags Flags;

    /// <summary>1 while playing; after a stop it falls to 0 over a few milliseconds, so a cut never clicks.</summary>
    public float Fade;
    public bool Stopping;

    public readonly bool Active => Clip is not null;
}
