/*
 * Drives the audio module through a headless host and judges it by the samples that reach a
 * recording sink. Each test registers a clip, attaches a sink with RecordTo, then steps the host,
 * and every step delivers sound to that sink. The sinks are a real WAV file, a list in memory and
 * one that fails after a few writes. Samples are interleaved left and right, so frame counts are
 * half the sample counts.
 */
using Hangrail.Platform.Audio;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Tests.Support;

namespace Hangrail.Platform.Tests.Audio;

public sealed class AudioModuleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so host, module and folder are not shared between
    /// tests.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly AudioModule _audio;
    private readonly string _folder = Directory.CreateTempSubdirectory("hangrail-audio-").FullName;

    public AudioModuleTests() => _audio = _host.Engine.AddModule(new AudioModule());

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A flat clip one second long makes every expected sample a plain product of level, volume and
    /// pan.
    /// </summary>
    private int Clip(float value) => _audio.ClipOf(new SoundClip("dc", Enumerable.Repeat(value, AudioFormat.SampleRate).ToArray()));

    [Fact]
    public void A_recording_gets_one_frames_worth_of_sound_per_frame_and_a_sound_starts_in_the_frame_that_asked()
    {
        var path = Path.Combine(_folder, "out.wav");
        var clip = Clip(0.5f);
        using (var wav = new WavWriter(path))
        {
            _audio.RecordTo(wav);
            _host.Step(10);
            _audio.PlayEffect(clip, pan: -1f);
            _host.Step(50);
            _audio.Close();
        }

        var file = WavFile.Read(path);
        Assert.Equal((AudioFormat.SampleRate, 2), (file.SampleRate, file.Channels));
        // A step yields 735 audio frames, so 10 + 50 steps make 44,100.
        Assert.Equal(60 * 735, file.Frames);
        // Halving the sample index gives the frame: the first sound at index 14,700 is frame
        // 7,350. Had nothing sounded, -1 / 2 would give 0 and the next check would fail.
        var first = Array.FindIndex(file.Samples, s => s != 0f) / 2;
        Assert.Equal(10 * 735, first);
        Assert.Equal(0.5f, file.Samples[2 * (first + 100)], 3);
    }

    [Fact]
    public void Finishing_a_recording_lets_the_effects_ring_out_and_no_further()
    {
        var sink = new Recording();
        _audio.RecordTo(sink);
        _audio.PlayMusic(Clip(0.1f));
        _host.Step(10);
        _audio.PlayEffect(_audio.ClipOf(new SoundClip("short", Enumerable.Repeat(0.5f, 2000).ToArray())));
        _host.Step(1);

        // Eleven steps have recorded 8,085 frames. The effect began at frame 7,350 and ends at
        // 9,350, so this call has to produce at least the remaining 1,265.
        _audio.FinishRecording();

        // The effect's 2000 frames, started with the last frame, end within one mixer block of the recording's end;
        // the music alone does not keep it going.
        Assert.InRange(sink.Samples.Count / 2, 10 * 735 + 2000, 10 * 735 + 2000 + Mixer.BlockFrames);
        Assert.False(_audio.Audible);
    }

    /// <summary>
    /// Each row silences the effects by one setting alone; the first string only labels the row.
    /// </summary>
    [Theory]
    [InlineData("effects off", false, false, 1f)]
    [InlineData("muted", true, true, 1f)]
    [InlineData("effects at zero", true, false, 0f)]
    public void Effects_are_quiet_when_the_player_says_so_and_the_change_is_heard_at_once(string _, bool effectsOn, bool muted, float volume)
    {
        var sink = new Recording();
        var clip = Clip(0.5f);
        _audio.RecordTo(sink);
        // Looping keeps this voice sounding when the settings change, so the test covers a voice
        // already playing as well as the one started afterwards.
        _audio.PlayEffect(clip, flags: VoiceFlags.Loop);
        _host.Step(5);
        // Centred, the clip gives about 0.5 × 0.7071 = 0.354.
        Assert.True(sink.Samples[^1] > 0.3f);

        _audio.EffectsOn = effectsOn;
        _audio.Muted = muted;
        _audio.EffectsVolume = volume;
        _audio.PlayEffect(clip);
        _host.Step(5);

        Assert.Equal(0f, sink.Samples[^1], 4);
    }

    [Fact]
    public void The_music_has_its_own_volume_and_holds_still_while_paused()
    {
        var sink = new Recording();
        _audio.RecordTo(sink);
        _audio.MusicVolume = 0.5f;
        _audio.PlayMusic(Clip(0.4f));
        // Effects at zero must leave the music untouched.
        _audio.EffectsVolume = 0f;
        _host.Step(5);
        // Clip level times music volume times the centre pan factor, about 0.141.
        Assert.Equal(0.4f * 0.5f * 0.7071f, sink.Samples[^1], 3);

        _audio.MusicPaused = true;
        _host.Step(5);
        Assert.Equal(0f, sink.Samples[^1]);
        _audio.MusicPaused = false;
        _host.Step(5);
        Assert.Equal(0.4f * 0.5f * 0.7071f, sink.Samples[^1], 3);
    }

    [Fact]
    public void With_nothing_listening_plays_are_not_queued()
    {
        var clip = Clip(0.5f);
        // No sink is attached here, so each play returns the empty handle; requests that
        // overflowed the queue would show in RequestsRefused.
        for (var i = 0; i < 5000; i++) Assert.True(_audio.PlayEffect(clip).IsNone);
        Assert.Equal(0, _audio.Mixer.RequestsRefused);
    }

    [Fact]
    public void A_recording_whose_file_fills_up_stops_with_one_line_and_the_game_plays_on()
    {
        using var log = Log.Capture();
        _audio.RecordTo(new FullDisk());
        _audio.PlayMusic(Clip(0.2f));

        // The fourth write throws inside one of these steps. The exception must not escape, and
        // the steps after it must not log the failure again.
        _host.Step(30);

        Assert.Equal("No space left on device", _audio.RecordingError);
        Assert.False(_audio.Audible);
        Assert.Single(log.Lines, line => line.Contains("recording stopped"));
    }

    private sealed class FullDisk : IPcmSink
    {
        private int _writes;

        public void Write(ReadOnlySpan<float> frames)
        {
            // Writes one to three succeed; the fourth and all later ones throw.
            if (++_writes > 3) throw new IOException("No space left on device");
        }
    }

    private sealed class Recording : IPcmSink
    {
        public List<float> Samples { get; } = new();

        public void Write(ReadOnlySpan<float> frames)
        {
            // The span is valid only during the call, so its samples are copied out.
            foreach (var s in frames) Samples.Add(s);
        }
    }
}
