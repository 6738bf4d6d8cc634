using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hangrail.Platform.Audio;
using Hangrail.Platform.Core;
using Raylib_cs;

namespace Hangrail.Desktop.Audio;

/// <summary>
/// The sound device under the window: a stream of float stereo frames at the mixer's rate, which the device's own
/// thread fills by calling back into <see cref="Mixer.Render"/> whenever it needs more. Where no device opens (a
/// server, a container without sound) one log line says so and the game plays silent.
/// </summary>
internal sealed unsafe class DeviceAudio : IDisposable
{
    /// <summary>Frames the device asks for at a time: about 23 ms, short enough that a sound follows its moment.</summary>
    public const int BufferFrames = 1024;

    public const string NoDeviceLine = "No sound device could be opened; the game plays silent.";

    // The callback is a plain function the device calls from its thread; it finds the mixer here. One device per process.
    private static Mixer? s_mixer;

    private readonly AudioModule _audio;
    private AudioStream _stream;
    private bool _disposed;

    private DeviceAudio(AudioModule audio, AudioStream stream)
    {
        _audio = audio;
        _stream = stream;
    }

    /// <summary>Opens the device and plays <paramref name="audio"/>'s mixer through it; none when there is no device.</summary>
    public static DeviceAudio? Open(AudioModule audio)
    {
        AlsaQuiet.Silence();
        // The library's own warning about a missing device would be a second line saying the same.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warn(NoDeviceLine);
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream(AudioFormat.SampleRate, 32, AudioFormat.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            Log.Warn(NoDeviceLine);
            return null;
        }
        Volatile.Write(ref s_mixer, audio.Mixer);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        audio.PlayThroughDevice();
        return new DeviceAudio(audio, stream);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, checked((int)frames * AudioFormat.Channels));
        try
        {
            if (Volatile.Read(ref s_mixer) is { } mixer) mixer.Render(output);
            else output.Clear();
        }
        catch (Exception)
        {
            // Nothing may escape into the device's thread; a fault plays as silence rather than ending the game.
            output.Clear();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _audio.Close();
        Raylib.StopAudioStream(_stream);
        Volatile.Write(ref s_mixer, null);
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
        Raylib.CloseAudioDevice();
    }
}
