namespace Hangrail.Platform.Audio;

/// <summary>
/// Our mixer: voices (a clip with gain, pitch and pan) summed into an effects bus and a music bus, each with its
/// own volume and pause, the music turned down while a ducking voice plays, and a limiter on the sum.
///
/// Two threads use it. The frame thread (one at a time) adds clips and queues requests: <see cref="AddClip"/>,
/// <see cref="Play"/>, <see cref="Stop"/>, <see cref="SetBusVolume"/>, <see cref="SetBusPaused"/>. The audio
/// thread calls <see cref="Render"/>, which takes the queued requests and writes interleaved stereo frames; it
/// allocates nothing and takes no lock. A request made between two renders takes effect at the start of the next.
/// </summary>
public sealed class Mixer
{
    public const int MaxVoices = 48;

    /// <summary>Frames mixed in one go; a longer render is done in pieces of this size.</summary>
    public const int BlockFrames = 512;

    /// <summary>The music's gain while a ducking voice plays.</summary>
    public const float DuckedGain = 0.3f;

    private static readonly float FadeStep = 1f / (0.006f * AudioFormat.SampleRate);
    private static readonly float DuckAttack = 1f - MathF.Exp(-1f / (0.04f * AudioFormat.SampleRate));
    private static readonly float DuckRelease = 1f - MathF.Exp(-1f / (0.6f * AudioFormat.SampleRate));
    private static readonly float BusGlide = 1f - MathF.Exp(-1f / (0.005f * AudioFormat.SampleRate));

    private readonly AudioCommandQueue _commands = new(1024);
    private readonly object _clipGate = new();
    private volatile SoundClip[] _clips = [];
    private int _nextVoice;

    // Audio thread state from here on.
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly float[] _effects = new float[BlockFrames * 2];
    private readonly float[] _music = new float[BlockFrames * 2];
    private readonly BusState[] _buses = [new(), new()];
    private readonly Limiter _limiter = new();
    private float _duck = 1f;
    private long _framesRendered;
    private long _voicesStolen;

    /// <summary>Frames written by <see cref="Render"/> so far.</summary>
    public long FramesRendered => Volatile.Read(ref _framesRendered);

    /// <summary>Plays that took the place of the oldest effect because every voice was busy.</summary>
    public long VoicesStolen => Volatile.Read(ref _voicesStolen);

    /// <summary>Requests dropped because the queue was full (the audio thread stopped taking them).</summary>
    public long RequestsRefused => _commands.Refused;

    /// <summary>The limiter on the sum, for looking at how hard it works.</summary>
    public Limiter Limiter => _limiter;

    /// <summary>Takes the requests queued so far, then counts the effects still sounding. Only on the thread that renders.</summary>
    public int CountEffectsPlaying()
    {
        TakeCommands();
        var playing = 0;
        foreach (var v in _voices)
            if (v.Active && v.Bus == AudioBus.Effects) playing++;
        return playing;
    }

    // ---- frame thread ----

    /// <summary>Makes a clip playable and gives its number. Adding the same clip again gives its first number.</summary>
    public int AddClip(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (_clipGate)
        {
            var clips = _clips;
            var found = Array.IndexOf(clips, clip);
            if (found >= 0) return found;
            // The audio thread reads whichever array it finds; the old one stays whole for it.
            _clips = [.. clips, clip];
            return clips.Length;
        }
    }

    public int ClipCount => _clips.Length;

    /// <summary>
    /// Starts a clip: <paramref name="gain"/> 0 and up, <paramref name="pitch"/> a speed (2 is an octave up),
    /// <paramref name="pan"/> from -1 (left) to 1 (right). Gives none when the queue is full or the clip unknown.
    /// </summary>
    public VoiceHandle Play(int clip, float gain = 1f, float pitch = 1f, float pan = 0f, AudioBus bus = AudioBus.Effects, VoiceFlags flags = VoiceFlags.None)
    {
        if ((uint)clip >= (uint)_clips.Length) return VoiceHandle.None;
        var id = ++_nextVoice;
        if (id <= 0) id = _nextVoice = 1;
        var command = new AudioCommand
        {
            Kind = AudioCommandKind.Play,
            Voice = id,
            Clip = clip,
            Gain = Finite(gain, 1f, 0f, 16f),
            Pitch = Finite(pitch, 1f, 1f / 16f, 16f),
            Pan = Finite(pan, 0f, -1f, 1f),
            Bus = bus,
            Flags = flags,
        };
        return _commands.TryEnqueue(command) ? new VoiceHandle(id) : VoiceHandle.None;
    }

    /// <summary>Fades a voice out over a few milliseconds; a handle of a voice already gone does nothing.</summary>
    public void Stop(VoiceHandle voice)
    {
        if (voice.IsNone) return;
        _commands.TryEnqueue(new AudioCommand { Kind = AudioCommandKind.Stop, Voice = voice.Id });
    }

    /// <summary>A bus's volume, 0 to 1; it glides there over a few milliseconds.</summary>
    public void SetBusVolume(AudioBus bus, float volume) =>
        _commands.TryEnqueue(new AudioCommand { Kind = AudioCommandKind.BusVolume, Bus = bus, Gain = Finite(volume, 1f, 0f, 1f) });

    /// <summary>A paused bus goes quiet at once and its voices hold their place until it resumes.</summary>
    public void SetBusPaused(AudioBus bus, bool paused) =>
        _commands.TryEnqueue(new AudioCommand { Kind = AudioCommandKind.BusPaused, Bus = bus, Flags = paused ? VoiceFlags.Loop : VoiceFlags.None });

    private static float Finite(float value, float fallback, float min, float max) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;

    // ---- audio thread ----

    /// <summary>Mixes the next <c>output.Length / 2</c> stereo frames into <paramref name="output"/>, overwriting it.</summary>
    public void Render(Span<float> output)
    {
        TakeCommands();
        while (output.Length >= 2)
        {
            var frames = Math.Min(output.Length / 2, BlockFrames);
            var block = output[..(frames * 2)];
            MixBlock(block, frames);
            output = output[(frames * 2)..];
            Volatile.Write(ref _framesRendered, _framesRendered + frames);
        }
        if (output.Length == 1) output[0] = 0f;
    }

    private void TakeCommands()
    {
        while (_commands.TryDequeue(out var c))
        {
            switch (c.Kind)
            {
                case AudioCommandKind.Play: Start(c); break;
                case AudioCommandKind.Stop: StopVoice(c.Voice); break;
                case AudioCommandKind.BusVolume: SetVolume(_buses[(int)c.Bus], c.Gain); break;
                case AudioCommandKind.BusPaused: _buses[(int)c.Bus].Paused = c.Flags != VoiceFlags.None; break;
            }
        }
    }

    private void SetVolume(BusState bus, float volume)
    {
        bus.Target = volume;
        // Volumes set before the first sound are where it starts, not where it glides from.
        if (_framesRendered == 0) bus.Gain = volume;
    }

    private void Start(in AudioCommand c)
    {
        var clips = _clips;
        if ((uint)c.Clip >= (uint)clips.Length) return;
        var slot = FreeSlot();
        ref var v = ref _voices[slot];
        // Equal-power pan: the middle is as loud as either side.
        var angle = (c.Pan + 1f) * MathF.PI / 4f;
        v = new Voice
        {
            Id = c.Voice,
            Clip = clips[c.Clip],
            Position = 0,
            Step = c.Pitch,
            Left = c.Gain * MathF.Cos(angle),
            Right = c.Gain * MathF.Sin(angle),
            Bus = c.Bus,
            Flags = c.Flags,
            Fade = 1f,
        };
    }

    private int FreeSlot()
    {
        var oldest = -1;
        for (var i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].Active) return i;
            if (_voices[i].Bus == AudioBus.Effects && (oldest < 0 || _voices[i].Id < _voices[oldest].Id)) oldest = i;
        }
        _voicesStolen++;
        return oldest >= 0 ? oldest : 0;
    }

    private void StopVoice(int id)
    {
        for (var i = 0; i < _voices.Length; i++)
            if (_voices[i].Active && _voices[i].Id == id) _voices[i].Stopping = true;
    }

    private void MixBlock(Span<float> output, int frames)
    {
        var samples = frames * 2;
        var effects = _effects.AsSpan(0, samples);
        var music = _music.AsSpan(0, samples);
        effects.Clear();
        music.Clear();
        var ducking = false;
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active) continue;
            var bus = _buses[(int)v.Bus];
            // A paused bus holds its voices where they are once it has gone quiet.
            if (bus.Paused && bus.PauseGain <= 0f) continue;
            if ((v.Flags & VoiceFlags.DucksMusic) != 0) ducking = true;
            MixVoice(ref v, v.Bus == AudioBus.Music ? music : effects, frames);
        }

        var fx = _buses[(int)AudioBus.Effects];
        var mu = _buses[(int)AudioBus.Music];
        var duckTarget = ducking ? DuckedGain : 1f;
        var duck = _duck;
        for (var f = 0; f < frames; f++)
        {
            fx.Glide();
            mu.Glide();
            duck += (duckTarget - duck) * (duckTarget < duck ? DuckAttack : DuckRelease);
            var fg = fx.Gain * fx.PauseGain;
            var mg = mu.Gain * mu.PauseGain * duck;
            var j = f * 2;
            output[j] = effects[j] * fg + music[j] * mg;
            output[j + 1] = effects[j + 1] * fg + music[j + 1] * mg;
        }
        _duck = duck;
        _limiter.Process(output);
        for (var j = 0; j < samples; j++) output[j] = Math.Clamp(output[j], -1f, 1f);
    }

    private static void MixVoice(ref Voice v, Span<float> into, int frames)
    {
        var data = v.Clip!.Samples;
        var length = data.Length;
        var loop = (v.Flags & VoiceFlags.Loop) != 0;
        var position = v.Position;
        var step = v.Step;
        var fade = v.Fade;
        var stopping = v.Stopping;
        for (var f = 0; f < frames; f++)
        {
            if (position >= length)
            {
                if (!loop) { v.Clip = null; return; }
                position %= length;
            }
            var index = (int)position;
            var frac = (float)(position - index);
            var next = index + 1 < length ? data[index + 1] : loop ? data[0] : 0f;
            var sample = data[index] + (next - data[index]) * frac;
            if (stopping)
            {
                fade -= FadeStep;
                if (fade <= 0f) { v.Clip = null; return; }
                sample *= fade;
            }
            into[f * 2] += sample * v.Left;
            into[f * 2 + 1] += sample * v.Right;
            position += step;
        }
        v.Position = position;
        v.Fade = fade;
    }

    /// <summary>A bus's volume as it glides, and its pause with a short fade either way.</summary>
    private sealed class BusState
    {
        public float Target = 1f;
        public float Gain = 1f;
        public bool Paused;
        public float PauseGain = 1f;

        public void Glide()
        {
            Gain += (Target - Gain) * BusGlide;
            if (Paused) PauseGain = MathF.Max(0f, PauseGain - FadeStep);
            else if (PauseGain < 1f) PauseGain = MathF.Min(1f, PauseGain + FadeStep);
        }
    }
}
