namespace Hangrail.Platform.Audio;

/// <summary>Takes rendered sound: interleaved stereo float frames in <see cref="AudioFormat"/>, in order.</summary>
public interface IPcmSink
{
    void Write(ReadOnlySpan<float> frames);
}
