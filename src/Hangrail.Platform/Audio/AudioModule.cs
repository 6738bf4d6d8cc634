using Hangrail.Platform.Core;

namespace Hangrail.Platform.Audio;

/// <summary>
/// The game's sound, held by the engine: the <see cref="Mixer"/>, the player's volumes and switches, and where
/// the sound goes. Everything here is called on the frame thread and only queues requests for the mixer. With no
/// output (no device, the plain headless host) plays are not even queued. Recording renders, at the end of each
/// frame, as many frames as the frame lasted on the real clock (735 at 60 frames a second), so a sound asked for
/// in frame N starts N frames into the recording.
/// Changes of volume and switches are heard from the next sound the device takes, within a few milliseconds.
/// </summary>
public sealed class AudioModule : EngineModule
{
    private readonly float[] _block = new float[Mixer.BlockFrames * AudioFormat.Channels];
    private readonly Dictionary<SoundClip, int> _clips = new();
    private IPcmSink? _recording;
    private double _framesOwed;
    private float _effectsVolume = 1f;
    private float _musicVolume = 1f;
    private bool _effectsOn = true;
    private bool _muted;
    private bool _musicPaused;

    public Mixer Mixer { get; } = new();

    public AudioOutput Output { get; private set; } = AudioOutput.Silent;

    /// <summary>Whether anything is listening: plays made while this is false are dropped.</summary>
    public bool Audible => Output != AudioOutput.Silent;

    /// <summary>Sound effects' volume, 0 to 1.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set { _effectsVolume = Unit(value); ApplyVolumes(); }
    }

    /// <summary>The music's volume, 0 to 1.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set { _musicVolume = Unit(value); ApplyVolumes(); }
    }

    /// <summary>Sound effects on or off (the music has its own volume); off also silences effects already playing.</summary>
    public bool EffectsOn
    {
        get => _effectsOn;
        set { _effectsOn = value; ApplyVolumes(); }
    }

    /// <summary>Everything quiet whatever the volumes say (a quiet start); the settings are left as they are.</summary>
    public bool Muted
    {
        get => _muted;
        set { _muted = value; ApplyVolumes(); }
    }

    /// <summary>The music holds its place while paused (the game's pause); effects go on.</summary>
    public bool MusicPaused
    {
        get => _musicPaused;
        set
        {
            if (_musicPaused == value) return;
            _musicPaused = value;
            if (Audible) Mixer.SetBusPaused(AudioBus.Music, value);
        }
    }

    /// <summary>The sound goes to a device whose own thread calls <see cref="Mixer.Render"/>.</summary>
    public void PlayThroughDevice() => Open(AudioOutput.Device);

    /// <summary>The sound is rendered into <paramref name="sink"/> at the end of every frame, on the frame thread.</summary>
    public void RecordTo(IPcmSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        _recording = sink;
        _framesOwed = 0;
        Open(AudioOutput.Recording);
    }

    /// <summary>
    /// Ends a recording: renders on until the effects still sounding have rung out (at most
    /// <paramref name="maxSeconds"/>), so a run that stops on its fanfare keeps it whole, and then closes the output.
    /// </summary>
    public void FinishRecording(float maxSeconds = 3f)
    {
        var left = (long)(maxSeconds * AudioFormat.SampleRate);
        while (_recording is not null && left > 0 && Mixer.CountEffectsPlaying() > 0)
        {
            var n = (int)Math.Min(left, Mixer.BlockFrames);
            Record(n);
            left -= n;
        }
        Close();
    }

    /// <summary>Why the recording stopped early (its file could not be written), or none.</summary>
    public string? RecordingError { get; private set; }

    /// <summary>Nothing listens any more; the device (or the recording's owner) has let go.</summary>
    public void Close()
    {
        Output = AudioOutput.Silent;
        _recording = null;
    }

    /// <summary>The clip's number in the mixer, added on first use.</summary>
    public int ClipOf(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_clips.TryGetValue(clip, out var n)) return n;
        n = Mixer.AddClip(clip);
        _clips[clip] = n;
        return n;
    }

    /// <summary>A sound effect; none when effects are off, muted or nothing listens.</summary>
    public VoiceHandle PlayEffect(int clip, float gain = 1f, float pitch = 1f, float pan = 0f, VoiceFlags flags = VoiceFlags.None)
    {
        if (!Audible || !_effectsOn || _muted) return VoiceHandle.None;
        return Mixer.Play(clip, gain, pitch, pan, AudioBus.Effects, flags);
    }

    /// <summary>A clip on the music bus, looping until stopped. It is started even at volume 0, so turning the music up brings it in.</summary>
    public VoiceHandle PlayMusic(int clip, float gain = 1f)
    {
        if (!Audible) return VoiceHandle.None;
        return Mixer.Play(clip, gain, 1f, 0f, AudioBus.Music, VoiceFlags.Loop);
    }

    public void Stop(VoiceHandle voice)
    {
        if (Audible) Mixer.Stop(voice);
    }

    protected internal override void EndOfFrame()
    {
        if (_recording is null) return;
        _framesOwed += Engine.Current.Time.UnscaledDeltaTime * (double)AudioFormat.SampleRate;
        var frames = (long)_framesOwed;
        _framesOwed -= frames;
        while (_recording is not null && frames > 0)
        {
            var n = (int)Math.Min(frames, Mixer.BlockFrames);
            Record(n);
            frames -= n;
        }
    }

    // A sink that cannot take more (a full disk) ends the recording with one line; the game plays on.
    private void Record(int frames)
    {
        var span = _block.AsSpan(0, frames * AudioFormat.Channels);
        Mixer.Render(span);
        try
        {
            _recording!.Write(span);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            RecordingError = e.Message;
            Log.Warn($"The sound recording stopped: {e.Message}");
            Close();
        }
    }

    protected internal override void Shutdown() => Close();

    private void Open(AudioOutput output)
    {
        Output = output;
        ApplyVolumes();
        Mixer.SetBusPaused(AudioBus.Music, _musicPaused);
    }

    private void ApplyVolumes()
    {
        if (!Audible) return;
        Mixer.SetBusVolume(AudioBus.Effects, _muted || !_effectsOn ? 0f : _effectsVolume);
        Mixer.SetBusVolume(AudioBus.Music, _muted ? 0f : _musicVolume);
    }

    private static float Unit(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
}
