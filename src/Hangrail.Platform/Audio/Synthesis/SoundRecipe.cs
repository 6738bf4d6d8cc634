using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Audio.Synthesis;

/// <summary>
/// A sound effect as authored data (<c>content/sounds/*.asset.json</c>): layers of oscillators and noise with
/// envelopes, pitch sweeps and filters, summed and scaled by <see cref="gain"/>. It is checked when it loads
/// (every field out of range is named) and rendered once, the first time its <see cref="Clip"/> is asked for.
/// </summary>
public sealed class SoundRecipe : DataAsset
{
    public const int MaxLayers = 16;

    public float gain = 1f;
    public SoundLayer[] layers = [];

    private SoundClip? _clip;

    /// <summary>The rendered sound, made on first use.</summary>
    public SoundClip Clip => _clip ??= Render();

    public override void OnLoaded()
    {
        var errors = new ErrorSink();
        Check(errors);
        errors.ThrowIfAny();
    }

    /// <summary>Adds every problem of the authored values to <paramref name="errors"/>, each at its field.</summary>
    public void Check(ErrorSink errors)
    {
        SynthChecks.Range(errors, "gain", gain, 0f, 4f, "a gain");
        if (layers is null || layers.Length == 0)
        {
            errors.Field("layers", "a list of 1 to " + MaxLayers + " layers", layers is null ? "null" : "[]", "the sound has no layers");
            return;
        }
        if (layers.Length > MaxLayers)
            errors.Field("layers", "a list of 1 to " + MaxLayers + " layers", layers.Length + " layers", "the sound has too many layers");
        for (var i = 0; i < layers.Length; i++) SynthChecks.Layer(errors, $"layers[{i}]", layers[i], pitched: true);
        if (errors.Count == 0 && Seconds > SynthChecks.MaxSeconds)
            errors.Field("layers", $"a sound of at most {SynthChecks.MaxSeconds} s", SynthChecks.Show(Seconds) + " s", "the sound is too long");
    }

    /// <summary>How long the sound lasts: its longest layer, delay included.</summary>
    public float Seconds
    {
        get
        {
            var longest = 0f;
            foreach (var layer in layers) longest = MathF.Max(longest, layer.Length);
            return longest;
        }
    }

    private SoundClip Render()
    {
        var samples = new float[Math.Max(1, (int)MathF.Ceiling(Seconds * AudioFormat.SampleRate))];
        foreach (var layer in layers)
            ToneRenderer.Add(samples, (int)MathF.Round(layer.delay * AudioFormat.SampleRate), layer, layer.frequency, layer.hold, layer.gain * gain, wrap: false);
        return new SoundClip(Name.Length > 0 ? Name : "sound", samples);
    }
}
