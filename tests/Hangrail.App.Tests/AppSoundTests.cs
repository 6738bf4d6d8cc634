/*
 * Checks that the volume settings reach the audio module twice: when AppSound opens, and again
 * when SettingsModule changes a value. A headless engine hosts both modules, and the sound goes to
 * a file in a temporary folder.
 */
using System.Text.Json.Nodes;
using Hangrail.App;
using Hangrail.Game.Flow;
using Hangrail.Platform.Audio;
using Hangrail.Platform.Content;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Storage;

namespace Hangrail.App.Tests;

public sealed class AppSoundTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hangrail-app-sound-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_players_volumes_apply_at_start_and_again_the_moment_a_settings_screen_changes_one()
    {
        GameStartup.Register();
        var content = DefaultContent.Locate();
        var settings = AppSettings.Load(content, _dir);
        using var host = new HeadlessHost();
        var module = host.Engine.AddModule(new SettingsModule(settings));
        var options = new AppOptions { Headless = true, AudioOut = Path.Combine(_dir, "out.wav") };

        // The inner block closes the sound before the engine, and before Dispose deletes the
        // folder that holds its output file.
        using (AppSound.Open(host.Engine, options, settings, ContentCatalogue.Load(content)))
        {
            var audio = host.Engine.Module<AudioModule>();
            // The temporary folder holds no saved settings, so these are the starting values.
            Assert.Equal((1f, 0.6f, true), (audio.EffectsVolume, audio.MusicVolume, audio.EffectsOn));

            Assert.True(module.Change("musicVolume", JsonValue.Create(0.25)));
            Assert.True(module.Change("sound", JsonValue.Create(false)));
            Assert.True(module.Change("effectsVolume", JsonValue.Create(0.5)));

            // No frame is run between the changes and this check, so they must apply at once.
            Assert.Equal((0.5f, 0.25f, false), (audio.EffectsVolume, audio.MusicVolume, audio.EffectsOn));
        }
    }
}
