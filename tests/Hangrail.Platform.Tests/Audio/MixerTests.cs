/*
 * Tests the mixer alone, without a host or an audio device. Each test adds clips, asks for voices
 * with Play, and pulls sound on its own thread through Render, which also moves the mixer's time
 * forward. Successive renders therefore continue where the last one ended, and their order and
 * lengths are part of each test. Most clips hold one constant level, so a sample shows directly
 * which gains were applied.
 */
using Hangrail.Platform.Audio;

namespace Hangrail.Platform.Tests.Audio;

public sealed class MixerTests
{
    private const int Rate = AudioFormat.SampleRate;

    /// <summary>
    /// The length in frames matters where a test waits for the clip to end; the name only tells
    /// clips apart.
    /// </summary>
    private static SoundClip Constant(float value, int frames, string name = "dc") => new(name, Enumerable.Repeat(value, frames).ToArray());

    /// <summary>
    /// Two floats a frame: even indexes are left, odd are right, so [^2] is the last left sample.
    /// </summary>
    private static float[] Render(Mixer mixer, int frames)
    {
        var output = new float[frames * 2];
        mixer.Render(output);
        return output;
    }

    /// <summary>
    /// The pan keeps equal power: in the centre both sides get the square root of one half, 0.7071,
    /// and at either end one side gets everything.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.7071f, 0.7071f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    public void A_voice_is_heard_at_its_gain_and_pan(float pan, float left, float right)
    {
        var mixer = new Mixer();
        var clip = mixer.AddClip(Constant(0.5f, 1000));
        mixer.Play(clip, gain: 0.8f, pan: pan);

        var output = Render(mixer, 100);

        // Indexes 100 and 101 are the two sides of frame 50. In the centre row both are 0.5 × 0.8
        // × 0.7071, about 0.283.
        Assert.Equal(0.5f * 0.8f * left, output[100], 3);
        Assert.Equal(0.5f * 0.8f * right, output[101], 3);
    }

    [Fact]
    public void Pitch_plays_the_clip_faster_and_a_finished_voice_frees_its_place()
    {
        var mixer = new Mixer();
        var clip = mixer.AddClip(Constant(0.25f, 1000));
        mixer.Play(clip, pitch: 2f, pan: -1f);

        var output = Render(mixer, 1000);

        // At double pitch 1000 clip frames last 500 output frames. Checking frames 498 and 502
        // leaves a little room around the exact end.
        Assert.Equal(0.25f, output[2 * 498], 3);
        Assert.Equal(0f, output[2 * 502]);
        // Every voice may start again afterwards: none is held by the finished one.
        for (var i = 0; i < Mixer.MaxVoices; i++) mixer.Play(clip, gain: 0.01f);
        Render(mixer, 10);
        Assert.Equal(0, mixer.VoicesStolen);
    }

    [Fact]
    public void Sounds_asked_for_together_start_together_and_add_up()
    {
        var mixer = new Mixer();
        var a = mixer.AddClip(Constant(0.1f, 500, "a"));
        var b = mixer.AddClip(Constant(0.2f, 500, "b"));
        mixer.Play(a, pan: -1f);
        mixer.Play(b, pan: -1f);

        var output = Render(mixer, 10);

        // The very first frame already holds 0.1 + 0.2, so neither voice started late.
        Assert.Equal(0.3f, output[0], 4);
    }

    [Fact]
    public void Many_loud_voices_never_pass_the_limiters_ceiling()
    {
        var mixer = new Mixer();
        var loud = mixer.AddClip(new SoundClip("sine", Enumerable.Range(0, Rate).Select(i => MathF.Sin(i * 2 * MathF.PI * 440 / Rate)).ToArray()));
        // The same sine starts in every voice at once, so the voices are in phase and their sum is
        // far above full scale. The pans cycle through -0.5, 0 and 0.5.
        for (var i = 0; i < 40; i++) mixer.Play(loud, gain: 1f, pan: (i % 3 - 1) * 0.5f);

        var output = Render(mixer, Rate / 2);

        Assert.True(output.Max(MathF.Abs) <= Limiter.Ceiling + 1e-4f, $"peak {output.Max(MathF.Abs)}");
        // Without this lower bound, a limiter that muted everything would pass.
        Assert.True(output.Max(MathF.Abs) > 0.8f, "the limiter should turn down, not silence");
    }

    [Fact]
    public void A_stopped_voice_fades_out_within_a_few_milliseconds_instead_of_cutting()
    {
        var mixer = new Mixer();
        var clip = mixer.AddClip(Constant(0.5f, Rate));
        // A looping voice does not end by itself, so only the stop can explain the silence.
        var voice = mixer.Play(clip, pan: -1f, flags: VoiceFlags.Loop);
        Render(mixer, 100);
        mixer.Stop(voice);

        var output = Render(mixer, Rate / 100);

        // The fade starts with the first frame: slightly below 0.5 already, still sounding at
        // frame 60 (about 1.4 ms), and exactly zero by frame 300 (about 6.8 ms).
        Assert.True(output[0] is > 0.45f and < 0.5f, $"first sample after the stop {output[0]}");
        Assert.True(output[2 * 60] is > 0f and < 0.45f, "it fades rather than cuts");
        Assert.Equal(0f, output[2 * 300]);
    }

    [Fact]
    public void Bus_volumes_glide_to_their_value_and_a_paused_bus_holds_its_place()
    {
        var mixer = new Mixer();
        // A ramp: where it resumes shows whether it held its place.
        var ramp = mixer.AddClip(new SoundClip("ramp", Enumerable.Range(0, Rate).Select(i => i / (float)Rate).ToArray()));
        mixer.Play(ramp, pan: -1f, bus: AudioBus.Music);
        Render(mixer, 1000);
        mixer.SetBusPaused(AudioBus.Music, true);
        var pausing = Render(mixer, 2000);
        // The voice is panned hard left, so only the left sample can prove anything; the right one
        // is zero anyway.
        Assert.Equal(0f, pausing[^2]);
        var held = Render(mixer, 5000);
        Assert.All(held, s => Assert.Equal(0f, s));

        mixer.SetBusPaused(AudioBus.Music, false);
        mixer.SetBusVolume(AudioBus.Music, 0.5f);
        // Sample i of the ramp is i / Rate, so dividing by the volume and multiplying by Rate
        // turns a sample back into a clip position. Had the clip run on during the pause, the
        // result would be near 1000 + 2000 + 5000 + 4000 = 12,000.
        var resumed = Render(mixer, 4000);
        // It carries on from about where it paused, at half volume: 1000 frames, and the fade's few hundred taken
        // up to the end of the mixer's block, then the 4000 since.
        Assert.InRange(resumed[^2] / 0.5f * Rate, 1000 + 260 + 4000 - 20, 1000 + Mixer.BlockFrames + 4000 + 20);
    }

    [Fact]
    public void A_ducking_voice_turns_the_music_down_while_it_plays_and_the_music_comes_back_after()
    {
        var mixer = new Mixer();
        var music = mixer.AddClip(Constant(0.5f, Rate, "music"));
        // The fanfare is itself silent, so it can change the output only by ducking. It lasts
        // exactly as long as the first render below.
        var fanfare = mixer.AddClip(Constant(0f, Rate / 2, "fanfare"));
        mixer.Play(music, pan: -1f, bus: AudioBus.Music, flags: VoiceFlags.Loop);
        Render(mixer, 100);
        mixer.Play(fanfare, flags: VoiceFlags.DucksMusic);

        var during = Render(mixer, Rate / 2);
        // Three seconds give the music time to rise again; it loops because its clip is only one
        // second long.
        var after = Render(mixer, 3 * Rate);

        Assert.Equal(0.5f * Mixer.DuckedGain, during[^2], 2);
        Assert.Equal(0.5f, after[^2], 2);
    }

    [Fact]
    public void When_every_voice_is_busy_the_oldest_effect_gives_way_and_the_music_plays_on()
    {
        var mixer = new Mixer();
        var clip = mixer.AddClip(Constant(0.001f, Rate));
        var music = mixer.AddClip(Constant(0.001f, Rate, "music"));
        mixer.Play(music, bus: AudioBus.Music, flags: VoiceFlags.Loop);
        // With the music that makes MaxVoices + 6 requests for MaxVoices places, hence six stolen.
        for (var i = 0; i < Mixer.MaxVoices + 5; i++) mixer.Play(clip);

        Render(mixer, 10);
        // With the effects bus glided down to zero, any sound left at the end must be the music.
        mixer.SetBusVolume(AudioBus.Effects, 0f);
        var output = Render(mixer, 2000);

        Assert.Equal(6, mixer.VoicesStolen);
        Assert.True(output[^2] > 0f, "the music voice is never taken");
    }

    [Fact]
    public void Bad_requests_are_refused_or_brought_into_range()
    {
        var mixer = new Mixer();
        Assert.True(mixer.Play(0).IsNone, "no clip 0 yet");
        var dc = Constant(0.5f, 100);
        var clip = mixer.AddClip(dc);
        // Adding the same clip object again returns the id it already has.
        Assert.Equal(clip, mixer.AddClip(dc));
        // The expected right sample of 0.5 and silent left show the rule: a NaN gain counts as 1,
        // and a pan of 7 is brought back to 1.
        mixer.Play(clip, gain: float.NaN, pitch: float.PositiveInfinity, pan: 7f);

        var output = Render(mixer, 10);

        Assert.All(output, s => Assert.True(float.IsFinite(s)));
        Assert.Equal(0f, output[0], 3);
        Assert.Equal(0.5f, output[1], 3);
    }

    [Fact]
    public void The_audio_thread_allocates_nothing_in_steady_play()
    {
        var mixer = new Mixer();
        var clip = mixer.AddClip(Constant(0.2f, Rate / 10));
        var music = mixer.AddClip(Constant(0.1f, Rate, "music"));
        mixer.Play(music, bus: AudioBus.Music, flags: VoiceFlags.Loop);
        var output = new float[1024 * 2];
        // One round renders 20 × 1024 = 20,480 frames, while the longest effect lasts 4,410, so
        // effects finish within their round and do not pile up. The output buffer is made outside,
        // so it is not counted.
        void Round()
        {
            for (var i = 0; i < 8; i++) mixer.Play(clip, pitch: 1f + i * 0.1f, flags: i == 0 ? VoiceFlags.DucksMusic : VoiceFlags.None);
            mixer.SetBusVolume(AudioBus.Effects, 0.7f);
            for (var i = 0; i < 20; i++) mixer.Render(output);
        }
        // Past the JIT's tiering (its promotion of a hot method may allocate once on the calling thread).
        for (var i = 0; i < 40; i++) Round();

        // Allocated before measuring starts, so that storing results adds nothing to a round.
        var rounds = new long[50];
        for (var i = 0; i < rounds.Length; i++)
        {
            // This counter covers only the calling thread, which is also the one that renders, so
            // other tests running in parallel do not disturb it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Round();
            rounds[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(new long[50], rounds);
    }
}
