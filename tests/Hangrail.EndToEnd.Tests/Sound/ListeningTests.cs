using Hangrail.Game.Flow;
using Hangrail.Game.Sound;
using Hangrail.Platform.Audio;
using Hangrail.Platform.Core;
using Hangrail.Tests.Support;
using Hangrail.Tooling.Autopilot;

namespace Hangrail.EndToEnd.Tests.Sound;

/// <summary>
/// Plays Level1 with the autopilot headless, and on into Level2 (whose mannequins it pays, so gems are heard too),
/// with the game's sound recorded to a WAV file as the app's <c>--audio-out</c> does, and listens to it: every
/// pickup, gem and finish line the runs reported is heard starting within a frame of it, nothing clips, and the
/// music plays on under the effects.
/// </summary>
public sealed class ListeningTests : IDisposable
{
    private const int FrameSamples = AudioFormat.SampleRate / 60;

    private readonly string _folder = Directory.CreateTempSubdirectory("hangrail-listen-").FullName;

    public ListeningTests() => Engine.RethrowHookFailures = true;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Played_levels_are_heard_at_every_moment_the_runs_reported_with_the_music_under_them()
    {
        var path = Path.Combine(_folder, "level1.wav");
        var events = new List<(string What, int Frame)>();
        using (var session = new GameSession())
        {
            var engine = session.Host.Engine;
            var audio = engine.Module<AudioModule>();
            audio.MusicVolume = 0.6f;
            using var wav = new WavWriter(path);
            audio.RecordTo(wav);
            using var driver = SoundDriver.Start(engine, session.Catalogue.LoadAsset<SoundCues>(SoundCues.Path));
            driver.StartMusicNow();
            var ended = new List<int>();
            engine.Module<LevelRuns>().RunCreated += run =>
            {
                var frame = () => session.Host.FramesRun;
                run.ClothHung += _ => events.Add(("pickup", frame()));
                run.GemPaid += _ => events.Add(("gem", frame()));
                run.FinishLineCrossed += _ => events.Add(("finish line", frame()));
                run.Ended += _ => ended.Add(frame());
            };
            var autopilot = new Autopilot();
            session.Launch();
            Assert.True(session.Host.RunUntil(() =>
            {
                autopilot.Drive(engine, session.Host.Input);
                return ended.Count == 2 && session.Host.FramesRun > ended[1] + 120;
            }, 2 * 150 * 60), $"{ended.Count} of the two levels ended");
            audio.Close();
        }

        var sound = WavFile.Read(path);
        var onsets = Onsets(sound);
        Assert.Contains(events, e => e.What == "pickup");
        Assert.Contains(events, e => e.What == "gem");
        Assert.Contains(events, e => e.What == "finish line");
        foreach (var (what, frame) in events)
        {
            var at = frame * FrameSamples;
            Assert.True(onsets.Exists(o => o >= at - FrameSamples && o <= at + FrameSamples),
                $"no sound starts within a frame of the {what} at frame {frame} (sample {at}); onsets near it: " +
                string.Join(", ", onsets.FindAll(o => Math.Abs(o - at) < 20 * FrameSamples)));
        }

        Assert.True(sound.Samples.Max(MathF.Abs) <= Limiter.Ceiling + 0.001f, "the mix clips");
        // The music: every quarter second with no reported moment in it or in the 0.6 s before it (the effects have
        // died away by then) still has sound in it, and softer than the effects at their onsets.
        var quiet = new List<float>();
        const int stretch = AudioFormat.SampleRate / 4;
        for (var start = 0; start + stretch < sound.Frames; start += stretch)
            if (!events.Exists(e => e.Frame * FrameSamples > start - 0.6 * AudioFormat.SampleRate && e.Frame * FrameSamples < start + stretch))
                quiet.Add(Rms(sound, start, stretch));
        Assert.True(quiet.Count >= 4, $"only {quiet.Count} stretches without effects");
        Assert.All(quiet, rms => Assert.True(rms > 0.01f, $"a stretch without the music: rms {rms}"));
        var loud = events.ConvertAll(e => Rms(sound, e.Frame * FrameSamples, FrameSamples * 6)).Max();
        Assert.True(quiet.Average() < loud, $"the music ({quiet.Average()}) is not under the effects ({loud})");
    }

    /// <summary>
    /// Where sounds start, in frames of the file: the energy of the signal's second difference (the bright part of
    /// the sound, where every effect strikes and the soft, low music hardly reaches) in windows of 128 frames,
    /// jumping well above what the windows before it held.
    /// </summary>
    private static List<int> Onsets(WavFile sound)
    {
        const int window = 128;
        var windows = sound.Frames / window;
        var energy = new double[windows];
        float Mono(int f) => f < 0 ? 0f : (sound.Samples[2 * f] + sound.Samples[2 * f + 1]) * 0.5f;
        for (var w = 0; w < windows; w++)
        {
            double sum = 0;
            for (var f = w * window; f < (w + 1) * window; f++)
            {
                var d2 = Mono(f) - 2 * Mono(f - 1) + Mono(f - 2);
                sum += d2 * d2;
            }
            energy[w] = sum;
        }
        var onsets = new List<int>();
        for (var w = 8; w < windows; w++)
        {
            double before = 0;
            for (var b = w - 8; b < w - 1; b++) before += energy[b];
            before /= 7;
            if (energy[w] > 6 * before + 1e-6 && energy[w] > energy[w - 1]) onsets.Add(w * window);
        }
        return onsets;
    }

    private static float Rms(WavFile sound, int start, int frames)
    {
        double sum = 0;
        var end = Math.Min(sound.Frames, start + frames);
        for (var f = start; f < end; f++) sum += sound.Samples[2 * f] * sound.Samples[2 * f] + sound.Samples[2 * f + 1] * sound.Samples[2 * f + 1];
        return (float)Math.Sqrt(sum / Math.Max(1, 2 * (end - start)));
    }
}
