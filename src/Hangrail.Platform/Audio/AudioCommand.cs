namespace Hangrail.Platform.Audio;

/// <summary>One request from the frame thread to the audio thread, a plain value so queuing it copies and allocates nothing.</summary>
internal struct AudioCommand
{
    public AudioCommandKind Kind;
    public AudioBus Bus;
    public VoiceFlags Flags;
    public int Voice;
    public int Clip;
    public float Gain;
    public float Pitch;
    public float Pan;
}
