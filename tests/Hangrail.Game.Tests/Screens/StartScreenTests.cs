using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Game.Screens;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Tests.Screens;

public sealed class StartScreenTests : IDisposable
{
    private readonly LevelFixture _level = new();

    public void Dispose() => _level.Dispose();

    private static RectTransform Rect(Component c) => (RectTransform)c.Transform;

    [Fact]
    public void The_texts_slide_in_as_the_level_starts_then_the_prompt_pulses_until_the_screen_hides()
    {
        GameLaunch();
        var start = _level.UI.GetWindow<StartScreen>()!;
        var tap = Rect(start.tapText);
        var level = Rect(start.levelText);

        // Halfway, both are on their way from the marker at the bottom left corner to where they were authored.
        _level.Host.RunSeconds(0.2f);
        Assert.InRange(tap.AnchoredPosition.Y, 1f, 559f);
        Assert.InRange(level.AnchoredPosition.Y, -229f, -1f);
        _level.Host.RunSeconds(0.35f);
        Assert.Equal(new Vector2(0, 560), tap.AnchoredPosition);
        Assert.Equal(new Vector2(0, -230), level.AnchoredPosition);

        // The pulse: from the scale it started at up to 1.1 and back, half a second a full swing, without end.
        var scales = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            _level.Host.Step();
            scales.Add(tap.LocalScale.X);
        }
        Assert.InRange(scales.Max(), 1.09f, 1.1f);
        Assert.InRange(scales.Min(), 1f, 1.01f);
        Assert.True(scales.Count(s => s > 1.09f) >= 3, "the pulse keeps swinging");

        // Hiding freezes the prompt where it is.
        _level.UI.Show<StartScreen>();
        _level.Host.Step(10);
        _level.UI.Show<GameScreen>();
        _level.Host.Step(); // the hide starts with its tween, in this frame
        var frozen = tap.LocalScale;
        _level.Host.RunSeconds(1f);
        Assert.Equal(frozen, tap.LocalScale);
        Assert.False(start.IsVisible);
    }

    [Fact]
    public void Destroying_the_start_screen_ends_its_pulse()
    {
        _level.Launch();
        _level.Host.RunSeconds(1f);
        var start = _level.UI.GetWindow<StartScreen>()!;
        var text = start.tapText.Transform;
        // The pulse moves the prompt, which outlives the screen component; the screen's end must stop it.
        EngineObject.Destroy(start);
        _level.Host.Step();
        var frozen = text.LocalScale;
        _level.Host.RunSeconds(0.5f);
        Assert.Equal(frozen, text.LocalScale);
    }

    [Fact]
    public void Both_level_texts_show_the_current_level_number()
    {
        _level.Launch();
        LevelManager.I!.levels = new LevelSequence { levels = [new LevelData { number = 12, name = "Level1" }] };
        LevelManager.I.LoadCurrent();
        _level.Host.Step(3);

        Assert.Equal("Level 12", _level.UI.GetWindow<StartScreen>()!.levelText.text);
        Assert.Equal("Level 12", _level.UI.GetWindow<GameScreen>()!.levelText.text);
    }

    [Fact]
    public void Without_a_level_manager_the_level_texts_keep_their_authored_text()
    {
        var ui = SceneObject.Instantiate(_level.Catalogue.LoadTemplate("templates/ui/level_ui"));
        _level.Host.Step();
        Assert.False(LevelManager.IsExist);
        UIManager.I!.Init();
        _level.Host.Step();

        Assert.Equal("Level 1", UIManager.I.GetWindow<StartScreen>()!.levelText.text);
        Assert.Equal("Level 1", UIManager.I.GetWindow<GameScreen>()!.levelText.text);
        Assert.NotNull(ui);
    }

    public static TheoryData<string> Presses => new() { "tap", "Space", "Enter" };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_tap_or_a_key_starts_the_run_once_even_when_pressed_again_while_the_screen_leaves(string press)
    {
        _level.Launch();
        var ui = _level.UI;
        _level.Host.RunSeconds(1.2f);                        // the player walks in and brings up the start screen
        Assert.True(ui.GetWindow<StartScreen>()!.IsVisible);

        Press(press);
        Press(press);
        _level.Host.RunSeconds(0.5f);

        Assert.True(ui.GetWindow<GameScreen>()!.IsVisible);
        Assert.False(ui.GetWindow<StartScreen>()!.IsVisible);
        Assert.False(ui.GetWindow<FinishScreen>()!.IsVisible);
        // The joystick's window is passed over by the solo show.
        Assert.True(ui.GetWindow<ControllersScreen>()!.IsVisible);
        Assert.False(ui.GetWindow<ControllersScreen>()!.Joystick.IsPressed);
        var line = Assert.Single(_level.AnalyticsLines());
        Assert.Contains("level_started", line);
        Assert.Contains("\"level\":1", line.Replace(" ", ""));

        // With the start screen gone, neither path reaches its button any more.
        Press("tap");
        Press("Space");
        _level.Host.Step(5);
        Assert.Single(_level.AnalyticsLines());
    }

    [Fact]
    public void Keys_press_nothing_before_the_start_screen_is_up()
    {
        _level.Launch();
        Press("Space");
        Press("Enter");
        _level.Host.Step(5);
        Assert.Empty(_level.AnalyticsLines());
        Assert.False(_level.UI.GetWindow<GameScreen>()!.IsVisible);
    }

    private void Press(string press)
    {
        if (press == "tap")
        {
            // Low on the screen, where the joystick lies under the start button.
            _level.Host.Click(new Vector2(540, 400));
            return;
        }
        var key = Enum.Parse<Key>(press);
        _level.Host.KeyDown(key);
        _level.Host.Step();
        _level.Host.KeyUp(key);
        _level.Host.Step();
    }

    private void GameLaunch()
    {
        // Stop at the first frame of the level, so the slide-ins are seen from their start.
        Hangrail.Platform.Hosting.GameLaunch.OpenFirstScene(_level.Host.Engine, _level.Catalogue.FirstScene!);
        Assert.True(_level.Host.RunUntil(() => UIManager.I is not null && GameManager.I is not null, 10));
        _level.Host.Step();
    }
}
