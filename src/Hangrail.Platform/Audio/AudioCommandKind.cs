namespace Hangrail.Platform.Audio;

/// <summary>What the frame thread asks of the audio thread.</summary>
internal enum AudioCommandKind : byte
{
    Play,
    Stop,
    BusVolume,
    BusPaused,
}
