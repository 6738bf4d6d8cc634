/*
 * Loads a WAV file into floats, asserting on the way that its header has the fixed 44-byte layout
 * with uncompressed 16-bit samples, so a malformed file fails the calling test.
 */
using System.Buffers.Binary;
using System.Text;

namespace Hangrail.Tests.Support;

/// <summary>Reads back the 16-bit stereo WAV files the game writes, for tests that listen to them.</summary>
public sealed record WavFile(int SampleRate, int Channels, float[] Samples)
{
    /// <summary>
    /// Samples holds the channels interleaved, so a 52-byte stereo file has 8 data bytes, 4 samples
    /// and 2 frames.
    /// </summary>
    public int Frames => Samples.Length / Channels;

    public static WavFile Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        var dataBytes = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 44, dataBytes);
        var samples = new float[dataBytes / 2];
        // Full positive scale, 32767, becomes 1; the lowest value, -32768, lands just below -1.
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2)) / 32767f;
        return new WavFile(BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)), BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)), samples);
    }
}
