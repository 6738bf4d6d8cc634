namespace Hangrail.Platform.Audio.Synthesis;

/// <summary>
/// Renders one layer, at a given pitch and held for a given time, by adding it into a buffer of samples. Square
/// and saw waves are band-limited at their edges (so high notes do not alias into harsh whistles); the rest
/// are smooth enough as they are. With <c>wrap</c> what runs past the buffer's end comes in at its start, which
/// makes a loop seamless.
/// </summary>
internal static class ToneRenderer
{
    private const int FilterRetune = 32;
    private static readonly float DecayFloor = MathF.Exp(-5f);

    public static void Add(float[] into, int start, SoundLayer layer, float frequency, float hold, float gain, bool wrap)
    {
        var rate = (float)AudioFormat.SampleRate;
        var length = (int)MathF.Ceiling((layer.attack + layer.decay + hold + layer.release) * rate);
        var attack = layer.attack * rate;
        var decay = layer.decay * rate;
        var holdEnd = attack + decay + hold * rate;
        var release = Math.Max(1f, layer.release * rate);
        var sweep = layer.sweep * rate;
        var endFrequency = layer.frequencyEnd > 0f ? layer.frequencyEnd : frequency;
        // The same glide in pitch on a transposed note: the end is where the recipe's end stands to its start.
        if (layer.frequencyEnd > 0f && layer.frequency > 0f) endFrequency = frequency * layer.frequencyEnd / layer.frequency;
        var filterEnd = layer.lowPassEnd > 0f ? layer.lowPassEnd : layer.lowPass;

        var low = new StateVariableFilter();
        var high = new StateVariableFilter();
        if (layer.highPass > 0f) high.Tune(layer.highPass, layer.resonance);
        var noise = (uint)layer.seed * 2654435761u | 1u;
        double phase = 0, modPhase = 0;
        var level = 0f;
        var releaseFrom = 0f;
        for (var i = 0; i < length; i++)
        {
            var t = (float)i;
            // The envelope.
            if (t < attack) level = t / attack;
            else if (t < attack + decay)
            {
                // An exponential fall bent to land exactly on the sustain level, so the end of the decay never clicks.
                var x = (t - attack) / decay;
                level = layer.sustain + (1f - layer.sustain) * (MathF.Exp(-5f * x) - DecayFloor * x);
            }
            else if (t < holdEnd) level = layer.sustain;
            if (t < holdEnd) releaseFrom = level;
            else
            {
                var x = (t - holdEnd) / release;
                level = releaseFrom * MathF.Exp(-4f * x) * (1f - x);
            }

            var hz = sweep > 0f && t < sweep ? frequency * MathF.Pow(endFrequency / frequency, t / sweep) : sweep > 0f ? endFrequency : frequency;
            var step = hz / rate;
            float sample;
            if (layer.wave == Waveform.Noise)
            {
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                sample = noise / (float)uint.MaxValue * 2f - 1f;
            }
            else
            {
                var p = phase;
                if (layer.fmRatio > 0f && layer.fmDepth > 0f)
                {
                    p += layer.fmDepth * level * Math.Sin(2 * Math.PI * modPhase) / (2 * Math.PI);
                    modPhase += step * layer.fmRatio;
                    modPhase -= Math.Floor(modPhase);
                }
                p -= Math.Floor(p);
                sample = Oscillator(layer.wave, (float)p, step);
                phase += step;
                phase -= Math.Floor(phase);
            }

            if (layer.lowPass > 0f)
            {
                if (i % FilterRetune == 0)
                    low.Tune(filterEnd == layer.lowPass ? layer.lowPass : layer.lowPass * MathF.Pow(filterEnd / layer.lowPass, t / length), layer.resonance);
                sample = low.LowPass(sample);
            }
            if (layer.highPass > 0f) sample = high.HighPass(sample);

            var at = start + i;
            if (at >= into.Length)
            {
                if (!wrap) break;
                at %= into.Length;
            }
            into[at] += sample * level * gain;
        }
    }

    private static float Oscillator(Waveform wave, float p, float step)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * p);
            case Waveform.Triangle:
                return 1f - 4f * MathF.Abs(p - 0.5f);
            case Waveform.Square:
                var square = p < 0.5f ? 1f : -1f;
                square += Blep(p, step);
                var half = p + 0.5f;
                return square - Blep(half - MathF.Floor(half), step);
            default:
                return 2f * p - 1f - Blep(p, step);
        }
    }

    // A polynomial smoothing of a jump at the phase's wrap, over one sample either side of it.
    private static float Blep(float p, float step)
    {
        if (p < step)
        {
            var x = p / step;
            return x + x - x * x - 1f;
        }
        if (p > 1f - step)
        {
            var x = (p - 1f) / step;
            return x * x + x + x + 1f;
        }
        return 0f;
    }
}
