using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Audio;
using Hangrail.Platform.Core;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Sound;

/// <summary>
/// The game's sound, from the outside: it renders the cues' sounds once, starts the music, and plays what each
/// level's run reports (and each button's click), through the engine's <see cref="AudioModule"/>. It subscribes
/// to every new run as the level's game manager announces it and to the UI's clicks; the track parts know nothing
/// of it. Several outcomes of one frame start together; the gems of a payout rise in
/// pitch and the next payout starts again at the bottom; the music pauses with the game and ducks under the fanfare.
/// The effects are rendered when it is made (a few milliseconds); the music loop, the long one, is rendered on a
/// worker thread and starts at the end of the first frame after it is ready, so the game's first frame does not
/// wait for it. It is an engine module for that one check.
/// </summary>
public sealed class SoundDriver : EngineModule, IDisposable
{
    private readonly Engine _engine;
    private readonly AudioModule _audio;
    private readonly SoundCues _cues;
    private readonly int _start, _pickup, _hung, _taken, _cheer, _gem, _finish, _fanfare, _tap, _pause, _resume;
    private readonly Task<SoundClip> _musicClip;
    private bool _musicWanted;
    private LevelRun? _run;
    private VoiceHandle _musicVoice;

    /// <summary>Makes the driver and adds it to <paramref name="engine"/>'s modules.</summary>
    public static SoundDriver Start(Engine engine, SoundCues cues) => engine.AddModule(new SoundDriver(engine, cues));

    private SoundDriver(Engine engine, SoundCues cues)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _cues = cues ?? throw new ArgumentNullException(nameof(cues));
        _audio = engine.Module<AudioModule>();
        _start = Clip(cues.start.Clip);
        _pickup = Clip(cues.pickup.Clip);
        _hung = Clip(cues.clothHung.Clip);
        _taken = Clip(cues.clothesTaken.Clip);
        _cheer = Clip(cues.cheer.Clip);
        _gem = Clip(cues.gem.Clip);
        _finish = Clip(cues.finishLine.Clip);
        _fanfare = Clip(cues.fanfare.Clip);
        _tap = Clip(cues.buttonTap.Clip);
        _pause = Clip(cues.pause.Clip);
        _resume = Clip(cues.resume.Clip);
        var music = cues.music;
        _musicClip = Task.Run(() => music.Clip);

        var runs = engine.Module<LevelRuns>();
        runs.RunCreated += Follow;
        if (runs.Current is { } current) Follow(current);
        engine.Module<UISystem>().Clicked += OnClicked;
    }

    /// <summary>
    /// Starts the music loop at the end of this frame, or of the first frame after it is rendered; call once the
    /// output is open (plays made before are dropped).
    /// </summary>
    public void StartMusic()
    {
        _musicWanted = true;
        if (!_engine.InFrame) StartMusicIfReady();
    }

    /// <summary>Waits for the music to be rendered and starts it at once, for callers that need it from the first frame (tests).</summary>
    public void StartMusicNow()
    {
        _musicClip.Wait();
        StartMusicIfReady();
    }

    protected override void EndOfFrame()
    {
        if (_musicWanted) StartMusicIfReady();
    }

    private void StartMusicIfReady()
    {
        if (!_musicClip.IsCompleted) return;
        _musicWanted = false;
        _audio.Stop(_musicVoice);
        _musicVoice = _audio.PlayMusic(Clip(_musicClip.Result));
    }

    public void Dispose()
    {
        _engine.Module<LevelRuns>().RunCreated -= Follow;
        _engine.Module<UISystem>().Clicked -= OnClicked;
        Unfollow();
    }

    private int Clip(SoundClip clip) => _audio.ClipOf(clip);

    private void Follow(LevelRun run)
    {
        Unfollow();
        _run = run;
        run.Started += OnStarted;
        run.ClothHung += OnClothHung;
        run.ClothesTaken += OnClothesTaken;
        run.ClothesGiven += OnClothesGiven;
        run.GemPaid += OnGemPaid;
        run.FinishLineCrossed += OnLineCrossed;
        run.Ended += OnEnded;
        run.Paused += OnPaused;
        run.Resumed += OnResumed;
        // A new level is never paused, whatever the last one was left as.
        _audio.MusicPaused = false;
    }

    private void Unfollow()
    {
        if (_run is not { } run) return;
        run.Started -= OnStarted;
        run.ClothHung -= OnClothHung;
        run.ClothesTaken -= OnClothesTaken;
        run.ClothesGiven -= OnClothesGiven;
        run.GemPaid -= OnGemPaid;
        run.FinishLineCrossed -= OnLineCrossed;
        run.Ended -= OnEnded;
        run.Paused -= OnPaused;
        run.Resumed -= OnResumed;
        _run = null;
    }

    // A button that counts the click (one that cannot be pressed now makes no tap).
    private void OnClicked(Behaviour handler)
    {
        if (handler is ButtonView { IsInteractable: true }) _audio.PlayEffect(_tap);
    }

    private void OnStarted(LevelRun run) => _audio.PlayEffect(_start);

    private void OnClothHung(HungCloth hung)
    {
        var pan = Pan(hung.Position);
        _audio.PlayEffect(_pickup, pan: pan);
        _audio.PlayEffect(_hung, pan: pan * 0.5f);
    }

    private void OnClothesTaken(TakenClothes taken) =>
        _audio.PlayEffect(_taken, pitch: MathF.Max(0.5f, 1f - _cues.takenPitchStep * (taken.Count - 1)), pan: Pan(taken.Position));

    // A finish line's mannequin is told by its line's note.
    private void OnClothesGiven(GivenClothes given)
    {
        if (!given.AtFinish) _audio.PlayEffect(_cheer, pan: Pan(given.Position));
    }

    private void OnGemPaid(PaidGem gem) => _audio.PlayEffect(_gem, pitch: SoundCues.Pitch(_cues.gemSteps, gem.Index));

    private void OnLineCrossed(CrossedLine line) => _audio.PlayEffect(_finish, pitch: SoundCues.Pitch(_cues.finishSteps, line.Number - 1));

    private void OnEnded(int score) => _audio.PlayEffect(_fanfare, flags: VoiceFlags.DucksMusic);

    private void OnPaused()
    {
        _audio.MusicPaused = true;
        _audio.PlayEffect(_pause);
    }

    private void OnResumed()
    {
        _audio.MusicPaused = false;
        _audio.PlayEffect(_resume);
    }

    private float Pan(Vector3 position)
    {
        if (_run?.Player is not { } player || !EngineObject.Exists(player)) return 0f;
        var side = (position.X - player.Transform.Position.X) / _cues.panDistance;
        return Math.Clamp(side, -1f, 1f) * _cues.panWidth;
    }
}
