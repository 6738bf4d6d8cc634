using Hangrail.Game.Sound;
using Hangrail.Platform.Audio;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Storage;

namespace Hangrail.App;

/// <summary>
/// The app's sound: the player's volumes and switches on the engine's audio (and again whenever a settings screen
/// changes one, through the <see cref="SettingsModule"/>, heard at once), the WAV recording of a headless
/// run (<c>--audio-out</c>), and the game's sound driver once anything listens. Where nothing does (the plain
/// headless host, a window without a sound device) the game's sounds are not even rendered. Content without the
/// game's sound cues plays silent.
/// </summary>
public sealed class AppSound : IDisposable
{
    private readonly AudioModule _audio;
    private readonly WavWriter? _recording;
    private readonly SoundDriver? _driver;
    private readonly SettingsModule? _settings;

    private AppSound(AudioModule audio, WavWriter? recording, SoundDriver? driver, SettingsModule? settings)
    {
        _audio = audio;
        _recording = recording;
        _driver = driver;
        _settings = settings;
        if (settings is not null) settings.Changed += OnSettingChanged;
    }

    /// <summary>Sets the sound up for a run; an audio file that cannot be made comes out as an <see cref="IOException"/> naming it.</summary>
    public static AppSound Open(Engine engine, AppOptions options, AppSettings settings, ContentCatalogue catalogue)
    {
        var audio = engine.Module<AudioModule>();
        Apply(audio, settings);
        audio.Muted = options.Mute;
        WavWriter? recording = null;
        if (options.AudioOut is { } path)
        {
            try
            {
                recording = new WavWriter(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new IOException($"The audio file '{path}' could not be made: {e.Message}", e);
            }
            audio.RecordTo(recording);
        }
        SoundDriver? driver = null;
        if (audio.Audible && catalogue.AssetPaths.Contains(SoundCues.Path))
        {
            driver = SoundDriver.Start(engine, catalogue.LoadAsset<SoundCues>(SoundCues.Path));
            // A recording follows the game's clock, not the machine's, so it waits for the music: the same run
            // always sounds the same. A device plays on while the music is rendered.
            if (audio.Output == AudioOutput.Recording) driver.StartMusicNow();
            else driver.StartMusic();
        }
        return new AppSound(audio, recording, driver, engine.GetModule<SettingsModule>());
    }

    private static void Apply(AudioModule audio, AppSettings settings)
    {
        audio.EffectsVolume = settings.EffectsVolume;
        audio.MusicVolume = settings.MusicVolume;
        audio.EffectsOn = settings.Sound;
    }

    private void OnSettingChanged(string key)
    {
        if (key is "effectsVolume" or "musicVolume" or "sound") Apply(_audio, _settings!.Settings);
    }

    /// <summary>Why the <c>--audio-out</c> recording stopped before the run ended, or none.</summary>
    public string? RecordingError => _audio.RecordingError;

    public void Dispose()
    {
        if (_settings is not null) _settings.Changed -= OnSettingChanged;
        _driver?.Dispose();
        if (_recording is not null)
        {
            _audio.FinishRecording();
            try
            {
                _recording.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A recording that already stopped on a write has been told of once.
                if (_audio.RecordingError is null) Log.Warn($"The sound recording '{_recording.Path}' could not be finished: {e.Message}");
            }
        }
    }
}
