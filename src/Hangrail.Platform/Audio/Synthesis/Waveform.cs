namespace Hangrail.Platform.Audio.Synthesis;

/// <summary>The shape an oscillator repeats; noise repeats nothing.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}
