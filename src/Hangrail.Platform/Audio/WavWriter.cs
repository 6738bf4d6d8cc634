using System.Buffers.Binary;

namespace Hangrail.Platform.Audio;

/// <summary>
/// Writes rendered sound to a WAV file as it comes: 16-bit stereo PCM at <see cref="AudioFormat.SampleRate"/>.
/// The header's lengths are filled in when it is disposed; until then they say "as long as the file", so a file cut
/// short (a killed game) still plays whatever it holds.
/// </summary>
public sealed class WavWriter : IPcmSink, IDisposable
{
    private const int HeaderBytes = 44;

    private readonly FileStream _file;
    private readonly byte[] _bytes = new byte[Mixer.BlockFrames * AudioFormat.Channels * 2];
    private long _dataBytes;
    private bool _disposed;

    public WavWriter(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        Path = path;
        _file.Write(Header(uint.MaxValue));
    }

    public string Path { get; }

    /// <summary>Frames written so far.</summary>
    public long Frames => _dataBytes / (AudioFormat.Channels * 2);

    public void Write(ReadOnlySpan<float> frames)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        while (frames.Length > 0)
        {
            var n = Math.Min(frames.Length, _bytes.Length / 2);
            for (var i = 0; i < n; i++)
            {
                var s = Math.Clamp(frames[i], -1f, 1f);
                BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), (short)MathF.Round(s * short.MaxValue));
            }
            _file.Write(_bytes, 0, n * 2);
            _dataBytes += n * 2;
            frames = frames[n..];
        }
    }

    /// <summary>Fills in the header's lengths and closes the file; a file that cannot be written comes out as an <see cref="IOException"/>.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            // A pipe cannot go back to the header; it keeps the lengths of an open-ended file.
            if (_file.CanSeek)
            {
                _file.Position = 0;
                _file.Write(Header(_dataBytes));
            }
        }
        finally
        {
            _file.Dispose();
        }
    }

    private static byte[] Header(long dataBytes)
    {
        var size = (uint)Math.Min(dataBytes, (long)uint.MaxValue - HeaderBytes);
        var h = new byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(4), size + HeaderBytes - 8);
        "WAVEfmt "u8.CopyTo(h.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(22), AudioFormat.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(24), AudioFormat.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(28), AudioFormat.SampleRate * AudioFormat.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(32), AudioFormat.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(34), 16);
        "data"u8.CopyTo(h.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(40), size);
        return h;
    }
}
