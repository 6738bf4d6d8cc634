namespace Hangrail.Platform.Audio.Synthesis;

/// <summary>
/// One instrument of a music loop and what it plays, a bar a text: notes and rests with their length in beats,
/// such as <c>"C5:1 E5:0.5 G5:0.5 -:1 C4+E4+G4:1"</c> (<c>-</c> is a rest, <c>+</c> joins a chord's notes).
/// Each bar's lengths add up to the loop's beats a bar.
/// </summary>
public sealed class MusicTrack
{
    /// <summary>The instrument's tone: its wave, envelope, filter and modulation; the notes give its pitch.</summary>
    public SoundLayer instrument = new();

    public float gain = 1f;
    public string[] bars = [];
}
