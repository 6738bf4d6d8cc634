namespace Hangrail.Platform.Audio;

/// <summary>
/// The one format sound is made and mixed in: 44,100 frames a second (a 60 Hz frame is exactly 735 of them),
/// stereo, 32-bit float samples from -1 to 1. Clips are mono; the mixer pans them.
/// </summary>
public static class AudioFormat
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
}
