namespace Hangrail.Platform.Audio.Synthesis;

/// <summary>
/// A two-pole state-variable filter in its trapezoidal form: stable at any cut-off, so a cut-off swept every few
/// samples neither clicks nor blows up. Gives the low-pass and high-pass outputs of one input.
/// </summary>
internal struct StateVariableFilter
{
    private float _a1, _a2, _a3, _k;
    private float _ic1, _ic2;

    public void Tune(float cutoffHz, float q)
    {
        var g = MathF.Tan(MathF.PI * Math.Min(cutoffHz, AudioFormat.SampleRate * 0.45f) / AudioFormat.SampleRate);
        _k = 1f / q;
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public float LowPass(float input)
    {
        Step(input, out _, out var low);
        return low;
    }

    public float HighPass(float input)
    {
        Step(input, out var band, out var low);
        return input - _k * band - low;
    }

    private void Step(float input, out float band, out float low)
    {
        var v3 = input - _ic2;
        band = _a1 * _ic1 + _a2 * v3;
        low = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * band - _ic1;
        _ic2 = 2f * low - _ic2;
    }
}
