/*
 * Runs the window host for a few frames with the log captured, then branches on the audio output
 * it ended up with: a device must ask the mixer for sound, while silent output must have been
 * announced once and must queue no effect.
 */
using Hangrail.Desktop.Audio;
using Hangrail.Platform.Audio;
using Hangrail.Platform.Core;

namespace Hangrail.Desktop.Tests.Window;

public sealed class DeviceAudioTests
{
    [WindowFact]
    public void The_window_plays_through_the_sound_device_or_says_once_that_there_is_none_and_runs_on()
    {
        // Captured before the host opens, so lines logged during its start are counted too.
        using var log = Log.Capture();
        using var host = new DesktopHost(null, new DesktopHostOptions { Width = 300, Height = 400, VSync = false });
        var audio = host.Engine.Module<AudioModule>();
        for (var i = 0; i < 5; i++) Assert.True(host.RunFrame());

        // Counted after five frames, so a line repeated each frame would show as more than one.
        var told = log.Lines.Count(line => line.Contains(DeviceAudio.NoDeviceLine, StringComparison.Ordinal));
        if (audio.Output == AudioOutput.Device)
        {
            // The device's thread asks for sound on its own.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
            while (audio.Mixer.FramesRendered == 0 && DateTime.UtcNow < deadline) Thread.Sleep(10);
            Assert.True(audio.Mixer.FramesRendered > 0, "the device never asked for sound");
            Assert.Equal(0, told);
        }
        else
        {
            Assert.Equal(AudioOutput.Silent, audio.Output);
            Assert.Equal(1, told);
            Assert.True(audio.PlayEffect(0).IsNone, "nothing is queued for a device that is not there");
        }
    }
}
