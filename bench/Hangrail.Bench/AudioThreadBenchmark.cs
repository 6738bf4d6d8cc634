using System.Diagnostics;
using Hangrail.Platform.Audio;

namespace Hangrail.Bench;

/// <summary>
/// The mixer as the sound device runs it: a thread of its own renders buffers of 1024 frames while the frame
/// thread queues what a busy level asks for (a pickup every few frames, bursts of eight gems, a ducking fanfare,
/// volume changes) over the looping music. The two keep the pace of sound played at 60 frames a second (735 sound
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
        var mixer = new Mixer();
        var pop = mixer.AddClip(Tone("pop", 880f, 0.15f));
        var gem = mixer.AddClip(Tone("gem", 1320f, 0.12f));
        var fanfare = mixer.AddClip(Tone("fanfare", 660f, 1.5f));
        var music = mixer.AddClip(Tone("music", 220f, 8f));
        mixer.Play(music, 0.5f, bus: AudioBus.Music, flags: VoiceFlags.Loop);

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
            if (frame % 7 == 0) { mixer.Play(pop, 0.7f, 1f + frame % 5 * 0.05f, frame % 3 - 1); plays++; }
            if (frame % 90 == 0)
                for (var i = 0; i < 8; i++) { mixer.Play(gem, 0.6f, MathF.Pow(1.06f, i)); plays++; }
            if (frame % 600 == 0) { mixer.Play(fanfare, 0.8f, flags: VoiceFlags.DucksMusic); plays++; }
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

    private static SoundClip Tone(string name, float hz, float seconds)
    {
        var samples = new float[(int)(seconds * AudioFormat.SampleRate)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = 0.3f * MathF.Sin(2 * MathF.PI * hz * i / AudioFormat.SampleRate) * (1f - i / (float)samples.Length);
        return new SoundClip(name, samples);
    }
}
