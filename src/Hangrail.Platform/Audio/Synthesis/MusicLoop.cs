/*
 * Turns bars of note text into one looping clip, in two passes over the same parser. OnLoaded runs
 * Check, which hands the bars to CheckBar and gathers the problems in one ErrorSink before
 * throwing. The first read of Clip then runs Render, which reads the bars through Tokens again and
 * mixes their notes into a single buffer with ToneRenderer.Add. Render repeats none of the checks,
 * so Check must have passed before Clip is read.
 */
using System.Globalization;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Audio.Synthesis;

/// <summary>
/// A music loop as authored notes (<c>content/sounds/music/*.asset.json</c>): a tempo, beats a bar, and two or
/// three instruments playing the same number of bars. Checked when it loads, every bad note named by track, bar
/// and place; rendered once into one clip whose notes ringing past the end come back in at the start, so it
/// loops without a seam.
/// </summary>
public sealed class MusicLoop : DataAsset
{
    public const int MaxTracks = 8;
    public const int MaxBars = 64;

    public float tempo = 100f;
    public int beatsPerBar = 4;
    public float gain = 1f;
    public MusicTrack[] tracks = [];

    private SoundClip? _clip;

    /// <summary>
    /// Kept after the first read, so later changes to the tempo, gain or tracks do not reach the
    /// clip.
    /// </summary>
    public SoundClip Clip => _clip ??= Render();

    public float SecondsPerBeat => 60f / tempo;

    /// <summary>
    /// Reads the first track alone, which stands for the others because Check insists on equal bar
    /// counts.
    /// </summary>
    public int Bars => tracks.Length == 0 ? 0 : tracks[0].bars?.Length ?? 0;

    /// <summary>
    /// At tempo 120, two bars of 4 beats last 2 * 4 * 0.5 = 4 seconds.
    /// </summary>
    public float Seconds => Bars * beatsPerBar * SecondsPerBeat;

    public override void OnLoaded()
    {
        var errors = new ErrorSink();
        Check(errors);
        errors.ThrowIfAny();
    }

    public void Check(ErrorSink errors)
    {
        SynthChecks.Range(errors, "tempo", tempo, 30f, 300f, "beats a minute");
        if (beatsPerBar is < 1 or > 16)
            errors.Field("beatsPerBar", "a whole number from 1 to 16", beatsPerBar.ToString(CultureInfo.InvariantCulture), "beatsPerBar is out of range");
        SynthChecks.Range(errors, "gain", gain, 0f, 4f, "a gain");
        if (tracks is null || tracks.Length == 0 || tracks.Length > MaxTracks)
        {
            errors.Field("tracks", $"a list of 1 to {MaxTracks} tracks", tracks is null ? "null" : tracks.Length + " tracks", "the loop needs its instruments");
            return;
        }
        // Stays -1 until a track has a usable bar count; that count is then what later tracks must
        // match.
        var bars = -1;
        for (var t = 0; t < tracks.Length; t++)
        {
            var at = $"tracks[{t}]";
            var track = tracks[t];
            if (track is null)
            {
                errors.Field(at, "a track", "null", $"{at} is empty");
                continue;
            }
            SynthChecks.Layer(errors, at + ".instrument", track.instrument, pitched: false);
            SynthChecks.Range(errors, at + ".gain", track.gain, 0f, 4f, "a gain");
            var count = track.bars?.Length ?? 0;
            if (count is 0 or > MaxBars)
            {
                errors.Field(at + ".bars", $"a list of 1 to {MaxBars} bars", count + " bars", $"{at} plays no bars");
                continue;
            }
            if (bars < 0) bars = count;
            else if (count != bars)
                errors.Field(at + ".bars", $"{bars} bars, as tracks[0] has", count + " bars", "every track of a loop plays the same number of bars");
            for (var b = 0; b < count; b++) CheckBar(errors, $"{at}.bars[{b}]", track.bars![b]);
        }
    }

    private void CheckBar(ErrorSink errors, string at, string? bar)
    {
        var beats = 0f;
        var place = 0;
        foreach (var (token, notes, length) in Tokens(bar ?? ""))
        {
            place++;
            // Written as a negated range so that NaN, which Tokens gives for an unreadable length,
            // fails too. Checking stops here because the bar's sum would mean nothing.
            if (length is not (> 0f and <= 16f))
            {
                errors.Field(at, "notes such as C5:1, F#4:0.5, C4+E4+G4:2 or -:1 (a rest), lengths in beats above 0",
                    "'" + token + "'", $"{at}: note {place} has no length in beats");
                return;
            }
            foreach (var note in notes)
            {
                if (note is "-" || NoteName.TryFrequency(note, out _)) continue;
                errors.Field(at, "note names from C0 to B9 such as C5, F#4 or Bb3, or - for a rest", "'" + token + "'", $"{at}: note {place} is not a note");
                return;
            }
            beats += length;
        }
        // The tolerance lets rounded fractions through: three notes of 0.3333 beats fall only
        // 0.0001 short. An empty or null bar sums to 0 and is reported here.
        if (MathF.Abs(beats - beatsPerBar) > 1e-3f)
            errors.Field(at, $"notes lasting {beatsPerBar} beats", SynthChecks.Show(beats) + " beats", $"{at} does not fill its bar");
    }

    /// <summary>The bar's notes in order: the token as written, its note names, and its length in beats (NaN when unreadable).</summary>
    private static IEnumerable<(string Token, string[] Notes, float Beats)> Tokens(string bar)
    {
        foreach (var token in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // "C4+E4:2" splits at the colon into the names C4 and E4 and the length 2. A token
            // with no colon, or with nothing before it, gets NaN.
            var colon = token.LastIndexOf(':');
            if (colon <= 0)
            {
                yield return (token, [token], float.NaN);
                continue;
            }
            var length = float.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var l) ? l : float.NaN;
            yield return (token, token[..colon].Split('+'), length);
        }
    }

    private SoundClip Render()
    {
        var beat = SecondsPerBeat;
        // The buffer is exactly one loop long, which is what makes wrapped tails land on the beat.
        // At least one sample is kept because SoundClip refuses an empty array.
        var samples = new float[Math.Max(1, (int)MathF.Round(Seconds * AudioFormat.SampleRate))];
        foreach (var track in tracks)
        {
            // Counted in beats from the loop's start and reset for each track, so the tracks sound
            // together. Converting to samples per note keeps rounding from piling up.
            var at = 0f;
            foreach (var bar in track.bars)
            {
                foreach (var (_, notes, length) in Tokens(bar))
                {
                    var start = (int)MathF.Round(at * beat * AudioFormat.SampleRate);
                    // Stretches the note so that its release begins as its length ends: 0.5 s with
                    // attack 0.005 and decay 0.2 holds for 0.295 s. A note shorter than attack
                    // plus decay holds for 0 and rings on over the next. The instrument's own hold
                    // and delay play no part.
                    var hold = MathF.Max(0f, length * beat - track.instrument.attack - track.instrument.decay);
                    // A rest fails TryFrequency and adds nothing, yet its length still moves the
                    // position on.
                    foreach (var note in notes)
                        if (NoteName.TryFrequency(note, out var hz))
                            ToneRenderer.Add(samples, start, track.instrument, hz, hold, track.gain * track.instrument.gain * gain, wrap: true);
                    at += length;
                }
            }
        }
        return new SoundClip(Name.Length > 0 ? Name : "music", samples);
    }
}
