using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Game.Sound;
using Hangrail.Platform.Audio;
using Hangrail.Platform.Hosting;

namespace Hangrail.Game.Tests.Sound;

public sealed class SoundDriverTests : IDisposable
{
    private const int FrameSamples = AudioFormat.SampleRate / 60;

    private readonly HeadlessHost _host = new();
    private readonly Recording _sound = new();
    private readonly SoundDriver _driver;
    private readonly LevelRun _run = new(null, null, null, null);

    public SoundDriverTests()
    {
        _host.Engine.Module<AudioModule>().RecordTo(_sound);
        _driver = SoundDriver.Start(_host.Engine, TestContent.Shipped.LoadAsset<SoundCues>(SoundCues.Path));
        _host.Engine.Module<LevelRuns>().Announce(_run);
    }

    public void Dispose()
    {
        _driver.Dispose();
        _host.Dispose();
    }

    /// <summary>Rising zero crossings a second over the first 0.15 s of sound from <paramref name="frame"/>: its pitch, up to the timbre.</summary>
    private float PitchAt(int frame)
    {
        var start = frame * FrameSamples;
        var crossings = 0;
        for (var i = start + 1; i < start + AudioFormat.SampleRate * 15 / 100; i++)
            if (_sound.Left[i - 1] <= 0f && _sound.Left[i] > 0f) crossings++;
        return crossings / 0.15f;
    }

    [Fact]
    public void The_gems_of_a_payout_rise_in_pitch_and_the_next_payout_starts_again_at_the_bottom()
    {
        var frames = new List<int>();
        foreach (var (index, count) in new[] { (0, 3), (1, 3), (2, 3), (0, 2), (1, 2) })
        {
            frames.Add(_host.FramesRun);
            _run.ReportGemPaid(Vector3.Zero, index, count);
            _host.Step(18);
        }

        var pitches = frames.ConvertAll(PitchAt);

        Assert.True(pitches[0] < pitches[1] && pitches[1] < pitches[2], string.Join(", ", pitches));
        Assert.Equal(pitches[0], pitches[3], 1f);
        Assert.Equal(pitches[1], pitches[4], 1f);
    }

    [Fact]
    public void The_music_holds_still_while_the_run_is_paused_and_goes_on_when_it_resumes()
    {
        _driver.StartMusicNow();
        _host.Step(60);
        _run.ReportPaused();
        _host.Step(60);
        var paused = _host.FramesRun;
        _host.Step(30);
        _run.ReportResumed();
        _host.Step(60);

        // Half a second after the pause its sound has died away and nothing else plays; after the resume the music is back.
        Assert.Equal(0f, _sound.Loudest(paused, 30));
        Assert.True(_sound.Loudest(0, 60) > 0.01f, "the music before the pause");
        Assert.True(_sound.Loudest(paused + 60, 60) > 0.01f, "the music after the resume");
    }

    [Fact]
    public void Each_finish_line_is_a_step_higher_than_the_one_before()
    {
        var frames = new List<int>();
        for (var line = 1; line <= 4; line++)
        {
            frames.Add(_host.FramesRun);
            _run.ReportLineCrossed(FinishLineFixture(line), Vector3.Zero, ends: false);
            _host.Step(24);
        }

        var pitches = frames.ConvertAll(PitchAt);

        for (var i = 1; i < pitches.Count; i++) Assert.True(pitches[i] > pitches[i - 1] * 1.03f, string.Join(", ", pitches));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_button_that_takes_a_click_taps_wherever_it_was_made_and_one_that_cannot_be_pressed_is_silent(bool interactable)
    {
        // Made after the scene loaded, as a shop's cards are.
        var button = new Platform.Core.SceneObject("button").AddComponent<Library.UIFramework.ButtonView>();
        button.IsInteractable = interactable;
        _host.Step();
        var clicked = _host.FramesRun;
        _host.Engine.Module<Platform.UI.UISystem>().Click(button.Owner);
        _host.Step(10);

        Assert.Equal(0f, _sound.Loudest(0, clicked));
        Assert.Equal(interactable, _sound.Loudest(clicked, 10) > 0.01f);
    }

    private static Hangrail.Game.Track.FinishLine FinishLineFixture(int number)
    {
        var line = new Platform.Core.SceneObject("line").AddComponent<Hangrail.Game.Track.FinishLine>();
        line.number = number;
        return line;
    }

    private sealed class Recording : IPcmSink
    {
        public List<float> Left { get; } = new();

        public void Write(ReadOnlySpan<float> frames)
        {
            for (var i = 0; i < frames.Length; i += 2) Left.Add(frames[i]);
        }

        public float Loudest(int frame, int frames) =>
            Left.Skip(frame * FrameSamples).Take(frames * FrameSamples).Max(MathF.Abs);
    }
}
