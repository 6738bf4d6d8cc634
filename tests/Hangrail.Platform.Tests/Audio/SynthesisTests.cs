/*
 * Tests sounds computed from descriptions: layered recipes and music loops written as notes. The
 * first tests build the objects in code, read Clip.Samples and measure pitch, level or roughness
 * over chosen time windows instead of comparing against stored audio. The last two write faulty
 * assets to a temporary content folder and check that loading them reports the file, the field
 * path and a reason. The windows follow from the envelope times and the tempo, so changing those
 * numbers means moving the windows too.
 */
using Hangrail.Platform.Audio;
using Hangrail.Platform.Audio.Synthesis;
using Hangrail.Platform.Content;
using Hangrail.Platform.Tests.Content;

namespace Hangrail.Platform.Tests.Audio;

public sealed class SynthesisTests
{
    private const int Rate = AudioFormat.SampleRate;

    private static SoundRecipe Recipe(params SoundLayer[] layers) => new() { layers = layers };

    /// <summary>Cycles a second between two points of the samples, from rising zero crossings.</summary>
    private static float Pitch(float[] s, float from, float to)
    {
        int a = (int)(from * Rate), b = (int)(to * Rate), crossings = 0;
        // A run of zeros counts once, because only the step from zero or below to above zero is a
        // crossing.
        for (var i = a + 1; i < b; i++)
            if (s[i - 1] <= 0f && s[i] > 0f) crossings++;
        // Crossings are whole numbers, so a short window measures coarsely: one crossing more or
        // less is 2.5 Hz over 0.4 s but 50 Hz over 0.02 s.
        return crossings / (to - from);
    }

    /// <summary>
    /// The window must hold at least one sample, otherwise 0 / 0 gives NaN.
    /// </summary>
    private static float Rms(float[] s, float from, float to)
    {
        double sum = 0;
        int a = (int)(from * Rate), b = (int)(to * Rate);
        for (var i = a; i < b; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / (b - a));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    public void Each_wave_sounds_at_its_frequency_for_as_long_as_its_envelope(Waveform wave)
    {
        var s = Recipe(new SoundLayer { wave = wave, frequency = 440, attack = 0.01f, decay = 0.1f, sustain = 0.5f, hold = 0.3f, release = 0.1f }).Clip.Samples;

        // Attack, decay, hold and release add up: 0.01 + 0.1 + 0.3 + 0.1 = 0.51 s.
        Assert.InRange(s.Length, 0.51 * Rate - 1, 0.51 * Rate + 1);
        Assert.InRange(Pitch(s, 0.05f, 0.45f), 435, 445);
        Assert.True(s.Max(MathF.Abs) <= 1.05f);
        // The hold runs from 0.11 to 0.41 s, around this window. At a sustain of 0.5 a sine has an
        // RMS of about 0.35 and a triangle about 0.29.
        Assert.True(Rms(s, 0.15f, 0.4f) > 0.2f, "held at the sustain level");
        Assert.True(MathF.Abs(s[^1]) < 0.01f, "the release ends in silence");
    }

    [Fact]
    public void A_sweep_glides_the_pitch_from_its_start_to_its_end_and_stays_there()
    {
        var s = Recipe(new SoundLayer { frequency = 400, frequencyEnd = 1600, sweep = 0.4f, attack = 0.001f, decay = 0.6f, sustain = 1f }).Clip.Samples;

        Assert.InRange(Pitch(s, 0.0f, 0.05f), 380, 480);
        // Halfway through the sweep the pitch is the geometric mean, the root of 400 × 1600 = 800.
        // A glide linear in hertz would be at 1000 and fail.
        Assert.InRange(Pitch(s, 0.19f, 0.21f), 700, 900);
        Assert.InRange(Pitch(s, 0.45f, 0.6f), 1580, 1620);
    }

    [Fact]
    public void Filters_take_away_what_they_should_and_noise_is_the_same_for_the_same_seed()
    {
        // Only the filters and the seed vary, so any difference between two clips comes from them.
        SoundLayer Noise(float lowPass = 0, float highPass = 0, int seed = 1) =>
            new() { wave = Waveform.Noise, attack = 0.001f, decay = 0.5f, sustain = 1f, lowPass = lowPass, highPass = highPass, seed = seed };
        // The mean step between neighbouring samples, divided by the mean level. The division
        // matters because a filter also makes the noise quieter, which alone would shrink the
        // steps.
        static float Roughness(float[] s) => s.Zip(s.Skip(1), (a, b) => MathF.Abs(b - a)).Average() / s.Average(MathF.Abs);

        var open = Recipe(Noise()).Clip.Samples;
        var low = Recipe(Noise(lowPass: 400)).Clip.Samples;
        var high = Recipe(Noise(highPass: 8000)).Clip.Samples;

        Assert.True(Roughness(low) < Roughness(open) / 5, $"low-passed {Roughness(low)} against {Roughness(open)}");
        Assert.True(Roughness(high) > Roughness(open), $"high-passed {Roughness(high)} against {Roughness(open)}");
        // A new recipe is rendered here, so equality comes from the seed and not from a kept clip.
        Assert.Equal(open, Recipe(Noise()).Clip.Samples);
        Assert.NotEqual(open, Recipe(Noise(seed: 2)).Clip.Samples);
    }

    [Fact]
    public void Layers_add_up_after_their_delays_and_the_recipe_is_rendered_once()
    {
        var recipe = Recipe(
            new SoundLayer { frequency = 300, attack = 0.001f, decay = 0.05f },
            new SoundLayer { frequency = 900, delay = 0.2f, attack = 0.001f, decay = 0.05f });
        var s = recipe.Clip.Samples;

        // The later layer sets the length: 0.2 + 0.001 + 0.05 s. The first has ended by 0.051 s,
        // which leaves the gap checked next.
        Assert.Equal(0.251f, s.Length / (float)Rate, 3);
        Assert.True(Rms(s, 0.1f, 0.2f) < 1e-4f, "silence between the two");
        Assert.InRange(Pitch(s, 0.2f, 0.24f), 850, 950);
        // The same object both times: the second read does not render again.
        Assert.Same(recipe.Clip, recipe.Clip);
    }

    [Fact]
    public void A_music_loop_plays_its_notes_on_the_beat_and_rings_over_its_end_into_its_start()
    {
        // Each bar is a string of entries split by spaces, a pitch and a length in beats: "-" is a
        // rest and "+" joins a chord. The lengths must fill the bar, as 3.5 + 0.5 = 4 does.
        var loop = new MusicLoop
        {
            tempo = 120,
            beatsPerBar = 4,
            tracks =
            [
                new MusicTrack { instrument = new SoundLayer { attack = 0.002f, decay = 0.1f, sustain = 0.5f, release = 0.4f }, bars = ["-:1 A4:1 -:1 A5:1", "-:3.5 A4:0.5"] },
                new MusicTrack { instrument = new SoundLayer { wave = Waveform.Triangle, attack = 0.002f, decay = 0.2f }, bars = ["-:4", "C4+E4:2 -:2"] },
            ],
        };
        var errors = new ErrorSink();
        loop.Check(errors);
        Assert.Empty(errors.Errors);

        var s = loop.Clip.Samples;

        // Two bars of four beats at half a second each; the tail of the last note does not
        // lengthen the loop.
        Assert.Equal(4 * Rate, s.Length);
        // At 120 beats a minute a beat is half a second.
        Assert.InRange(Pitch(s, 0.55f, 0.95f), 435, 445);
        // A5 comes after three beats, at 1.5 s, and sounds at 880 Hz.
        Assert.InRange(Pitch(s, 1.55f, 1.9f), 875, 885);
        Assert.True(Rms(s, 2.0f, 2.1f) > 0.05f, "the chord on the second bar's first beat");
        // The last note, half a beat before the end, is still ringing as the loop starts again, and then dies away.
        Assert.True(Rms(s, 0f, 0.1f) > 0.02f, "the tail at the start");
        // The last A4 starts at 3.75 s and is held to the end at 4 s, so its 0.4 s release reaches
        // 0.4 s into the loop. The first note starts at 0.5 s.
        Assert.True(Rms(s, 0.42f, 0.5f) < 1e-3f, "silence before the first note");
    }

    /// <summary>
    /// Each row gives the fields, the path to be blamed and a part of the message. The path is not
    /// always the field written: a frequencyEnd without a sweep is reported at the missing sweep,
    /// and an empty envelope at the layer as a whole. The empty text in the last row accepts any
    /// message.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [] }""", "$.fields.layers", "no layers")]
    [InlineData("""{ "layers": [{ "frequency": 5 }] }""", "$.fields.layers[0].frequency", "out of range")]
    [InlineData("""{ "layers": [{ "release": -1 }] }""", "$.fields.layers[0].release", "out of range")]
    [InlineData("""{ "layers": [{ "frequencyEnd": 880 }] }""", "$.fields.layers[0].sweep", "needs")]
    [InlineData("""{ "layers": [{ "lowPassEnd": 880 }] }""", "$.fields.layers[0].lowPassEnd", "needs")]
    [InlineData("""{ "layers": [{ "attack": 0, "decay": 0 }] }""", "$.fields.layers[0]", "makes no sound")]
    [InlineData("""{ "gain": 9, "layers": [{}] }""", "$.fields.gain", "out of range")]
    [InlineData("""{ "layers": [{ "wave": "Hum" }] }""", "$.fields.layers[0].wave", "")]
    public void A_bad_recipe_is_refused_at_load_naming_its_file_and_field(string fields, string path, string says)
    {
        // With two dollar signs only double braces insert a value, so the single braces stay plain
        // JSON.
        using var content = new TempContent().Write("sounds/bad.asset.json", $$"""{ "type": "SoundRecipe", "fields": {{fields}} }""");

        var errors = Assert.Throws<ContentException>(() => content.Scan().LoadAsset("sounds/bad")).Errors;

        Assert.Contains(errors, e => (e.File, e.Path) == ("sounds/bad.asset.json", path) && e.Message.Contains(says));
    }

    /// <summary>
    /// The bars go into the first track, while the second always has one bar of rest. So two bars
    /// in the first row of tracks are reported against tracks[1]. Messages count notes from 1,
    /// paths count from 0.
    /// </summary>
    [Theory]
    [InlineData("""["C4:1 H4:1 C4:2"]""", "$.fields.tracks[0].bars[0]", "note 2 is not a note")]
    [InlineData("""["C4:1 D4 C4:2"]""", "$.fields.tracks[0].bars[0]", "note 2 has no length")]
    [InlineData("""["C4:1 C4:2"]""", "$.fields.tracks[0].bars[0]", "does not fill its bar")]
    [InlineData("""["C4:4", "C4:4"]""", "$.fields.tracks[1].bars", "same number of bars")]
    public void A_bad_music_loop_names_the_track_and_bar(string bars, string path, string says)
    {
        using var content = new TempContent().Write("sounds/loop.asset.json", $$"""
            { "type": "MusicLoop", "fields": { "tempo": 100, "tracks": [ { "bars": {{bars}} }, { "bars": ["-:4"] } ] } }
            """);

        // One mistake must give one error: a note without a length, for example, must not also be
        // reported as a bar that is not full.
        var error = Assert.Single(Assert.Throws<ContentException>(() => content.Scan().LoadAsset("sounds/loop")).Errors);

        Assert.Equal(("sounds/loop.asset.json", path), (error.File, error.Path));
        Assert.Contains(says, error.Message);
    }
}
