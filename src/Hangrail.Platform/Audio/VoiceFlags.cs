namespace Hangrail.Platform.Audio;

/// <summary>How a voice plays, beyond its gain, pitch and pan.</summary>
[Flags]
public enum VoiceFlags
{
    None = 0,

    /// <summary>Starts again from the beginning when it reaches the end, until stopped (the music loop).</summary>
    Loop = 1,

    /// <summary>While it plays, the music bus is turned down (the fanfare over the music).</summary>
    DucksMusic = 2,
}
