namespace Hangrail.Platform.Audio;

/// <summary>Where the mixer's sound goes: nowhere, to a sound device's own thread, or rendered frame by frame into a sink.</summary>
public enum AudioOutput
{
    Silent,
    Device,
    Recording,
}
