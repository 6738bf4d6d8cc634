using System.Diagnostics;
using Hangrail.Game.Sound;
using Hangrail.Platform.Audio;
using Hangrail.Platform.Content;

namespace Hangrail.Bench;

/// <summary>
/// The mixer as the sound device runs it, with the game's own sounds: a thread of its own renders buffers of 1024
/// frames while the frame thread queues what a busy level asks for (a pickup and its clink every few frames,
/// bursts of eight gems, a ducking fanfare, volume changes) over the looping music. The two keep the pace of sound played at 60 frames a second (735 sound
/// frames a game frame), sped up: each waits for the other rather than for the clock. Counted on the audio thread
/// after a warm-up: the bytes it allocated per buffer, and how long a buffer took to mix against how long it lasts.
/// </summary>
public static class AudioThreadBenchmark
{
    private const int BufferFrames = 1024;
    private const int MeasuredBuffers = 4000;
    private const int FramesPerGameFrame = AudioFormat.SampleRate / 60;

    public static Figure Run()
    {
        Hangrail.Game.Flow.GameStartup.Register();
        var cues = ContentCatalogue.Load(ContentFolder.Find()).LoadAsset<SoundCues>(SoundCues.Path);
        var mixer = new Mixer();
        var pop = mixer.AddClip(cues.pickup.Clip);
        var clink = mixer.AddClip(cues.clothHung.Clip);
        var gem = mixer.AddClip(cues.gem.Clip);
        var fanfare = mixer.AddClip(cues.fanfare.Clip);
        var music = mixer.AddClip(cues.music.Clip);
        mixer.Play(music, bus: AudioBus.Music, flags: VoiceFlags.Loop);

        var measuring = false;
        var done = false;
        long bytes = 0, buffers = 0, ticks = 0;
        long gameFrames = 0, soundFrames = 0;
        var audio = new Thread(() =>
        {
            var output = new float[BufferFrames * AudioFormat.Channels];
            var wait = new SpinWait();
            while (!Volatile.Read(ref done))
            {
                // A device asks for the next buffer once the one before is nearly played.
                if (soundFrames > Volatile.Read(ref gameFrames) * FramesPerGameFrame)
                {
                    wait.SpinOnce(-1);
                    continue;
                }
                soundFrames += BufferFrames;
                var counting = Volatile.Read(ref measuring);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                mixer.Render(output);
                if (!counting) continue;
                ticks += Stopwatch.GetTimestamp() - start;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                if (++buffers >= MeasuredBuffers) Volatile.Write(ref done, true);
            }
        })
        { Name = "audio", IsBackground = true };
        audio.Start();

        var plays = 0L;
        var frame = 0;
        void Frame()
        {
            frame++;
            if (frame % 7 == 0) { mixer.Play(pop, 1f, 1f, (frame % 3 - 1) * 0.5f); mixer.Play(clink); plays += 2; }
            if (frame % 90 == 0)
                for (var i = 0; i < 8; i++) { mixer.Play(gem, 1f, MathF.Pow(2f, i * 2 / 12f)); plays++; }
            if (frame % 600 == 0) { mixer.Play(fanfare, flags: VoiceFlags.DucksMusic); plays++; }
            if (frame % 120 == 0) mixer.SetBusVolume(AudioBus.Music, frame % 240 == 0 ? 0.6f : 0.4f);
            Volatile.Write(ref gameFrames, frame);
            var wait = new SpinWait();
            while (!Volatile.Read(ref done) && Volatile.Read(ref soundFrames) < (long)frame * FramesPerGameFrame - BufferFrames) wait.SpinOnce(-1);
        }
        Warmup.Run(Frame);
        var playsBefore = plays;
        Volatile.Write(ref measuring, true);
        while (!Volatile.Read(ref done)) Frame();
        audio.Join();

        var mixMs = ticks * 1000.0 / Stopwatch.Frequency / buffers;
        var bufferMs = BufferFrames * 1000.0 / AudioFormat.SampleRate;
        return new Figure("Audio thread allocation", $"{bytes / (double)buffers:F1} B/buffer",
            "bytes allocated per mixed buffer, audio thread", "0",
            $"{bytes} B over {buffers} buffers of {BufferFrames} frames ({buffers * bufferMs / 1000:F0} s of sound), {plays - playsBefore} sounds queued by the frame thread meanwhile, "
            + $"{mixer.VoicesStolen} voices stolen; a buffer mixed in {mixMs:F3} ms of its {bufferMs:F1} ms ({mixMs / bufferMs:P1} of real time)");
    }
}
