/*
 * Tests authored numbers against fixed limits, writing failures to the caller's ErrorSink so that
 * one pass can report several fields. Layer covers a whole tone for both SoundRecipe and
 * MusicLoop: it runs the single-field checks first, then the rules that tie fields together. Field
 * paths grow from the caller's prefix, as in layers[2].attack.
 */
using System.Globalization;
using Hangrail.Platform.Content;

namespace Hangrail.Platform.Audio.Synthesis;

/// <summary>The range checks the recipes' fields share, each naming the field it found wrong.</summary>
internal static class SynthChecks
{
    /// <summary>
    /// Limits a single time field here; SoundRecipe also holds its whole sound to it.
    /// </summary>
    public const float MaxSeconds = 30f;

    public static void Range(ErrorSink errors, string path, float value, float min, float max, string what)
    {
        // NaN fails both comparisons, so it is reported rather than let through.
        if (value >= min && value <= max) return;
        errors.Field(path, $"{what} from {Show(min)} to {Show(max)}", Show(value), $"{path} is out of range");
    }

    /// <summary>0 for none, else an audible frequency below the sample rate's half.</summary>
    public static void OptionalHz(ErrorSink errors, string path, float value)
    {
        if (value == 0f) return;
        Range(errors, path, value, 20f, 20000f, "0 (none) or a frequency in Hz");
    }

    public static void Seconds(ErrorSink errors, string path, float value) => Range(errors, path, value, 0f, MaxSeconds, "seconds");

    /// <summary>Checks a layer (or an instrument's tone) at <paramref name="at"/>, such as "layers[2]".</summary>
    public static void Layer(ErrorSink errors, string at, SoundLayer? layer, bool pitched)
    {
        if (layer is null)
        {
            errors.Field(at, "a layer", "null", $"{at} is empty");
            return;
        }
        // Noise has no pitch, and a music instrument (pitched false) takes its pitch from the
        // notes.
        if (pitched && layer.wave != Waveform.Noise) Range(errors, at + ".frequency", layer.frequency, 20f, 20000f, "a frequency in Hz");
        OptionalHz(errors, at + ".frequencyEnd", layer.frequencyEnd);
        Seconds(errors, at + ".sweep", layer.sweep);
        Seconds(errors, at + ".delay", layer.delay);
        Seconds(errors, at + ".attack", layer.attack);
        Seconds(errors, at + ".decay", layer.decay);
        Range(errors, at + ".sustain", layer.sustain, 0f, 1f, "a level");
        Seconds(errors, at + ".hold", layer.hold);
        Seconds(errors, at + ".release", layer.release);
        Range(errors, at + ".gain", layer.gain, 0f, 4f, "a gain");
        OptionalHz(errors, at + ".lowPass", layer.lowPass);
        OptionalHz(errors, at + ".lowPassEnd", layer.lowPassEnd);
        OptionalHz(errors, at + ".highPass", layer.highPass);
        // StateVariableFilter.Tune divides by this value, so the lower bound also keeps it away
        // from zero.
        Range(errors, at + ".resonance", layer.resonance, 0.5f, 20f, "a Q");
        Range(errors, at + ".fmRatio", layer.fmRatio, 0f, 16f, "a ratio");
        Range(errors, at + ".fmDepth", layer.fmDepth, 0f, 50f, "radians");
        // ToneRenderer runs the low-pass only when lowPass is above 0, so an end value alone would
        // go unheard.
        if (layer.lowPassEnd != 0f && layer.lowPass == 0f)
            errors.Field(at + ".lowPassEnd", "a low-pass to sweep from", "no lowPass", $"{at}.lowPassEnd needs {at}.lowPass set too");
        // Without a sweep time ToneRenderer stays at the starting pitch and ignores frequencyEnd.
        if (layer.frequencyEnd != 0f && layer.sweep == 0f && layer.wave != Waveform.Noise)
            errors.Field(at + ".sweep", "the seconds the glide to frequencyEnd takes", "0", $"{at}.frequencyEnd needs {at}.sweep above 0");
        // Delay is left out of the sum, being silence before the tone.
        if (layer.attack + layer.decay + layer.hold + layer.release <= 0f)
            errors.Field(at, "an envelope that lasts some time", "attack, decay, hold and release all 0", $"{at} makes no sound");
    }

    /// <summary>
    /// Up to six decimals without trailing zeros, so 30 shows as "30" and 0.5 as "0.5" in any
    /// culture.
    /// </summary>
    public static string Show(float value) => value.ToString("0.######", CultureInfo.InvariantCulture);
}
