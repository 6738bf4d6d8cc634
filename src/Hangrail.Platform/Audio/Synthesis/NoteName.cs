using System.Globalization;

namespace Hangrail.Platform.Audio.Synthesis;

/// <summary>Note names as musicians write them: a letter, an optional sharp or flat, an octave (A4 is 440 Hz, C4 middle C).</summary>
public static class NoteName
{
    private static readonly int[] Semitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    /// <summary>The frequency of a name such as "C5", "F#4" or "Bb3"; false for anything else (octaves 0 to 9).</summary>
    public static bool TryFrequency(ReadOnlySpan<char> name, out float hz)
    {
        hz = 0f;
        if (name.Length < 2) return false;
        var letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G') return false;
        var semitone = Semitones[letter - 'A'];
        var rest = name[1..];
        if (rest[0] == '#') { semitone++; rest = rest[1..]; }
        else if (rest[0] == 'b') { semitone--; rest = rest[1..]; }
        if (rest.Length != 1 || !int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var octave)) return false;
        var midi = 12 * (octave + 1) + semitone;
        hz = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        return true;
    }
}
