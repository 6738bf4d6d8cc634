/*
 * Covers what the player sees during a run: the sliding counters, gems flying to the gem counter
 * and the floating joystick. The constructor stores seven gems and launches a level on that store,
 * so gem counts start from 7. ShowGame brings up the game screen and steps far enough for its
 * slide-ins to be under way. Tests then step or run the host and read positions, scales and texts,
 * so their results depend on how many frames have passed.
 */
using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Game.Screens;
using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.Storage;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Tests.Screens;

public sealed class HudTests : IDisposable
{
    private readonly LevelFixture _level;

    public HudTests()
    {
        var store = new PreferenceStore();
        // The total is saved before the level is built, so that the counter finds it when it
        // starts.
        store.SetInt("GemCount", 7);
        _level = new LevelFixture(store: store);
        _level.Launch();
    }

    public void Dispose() => _level.Dispose();

    private GameScreen ShowGame()
    {
        var game = _level.UI.Show<GameScreen>()!;
        _level.Host.Step(2); // shown in the first frame's tween step, started in the next
        return game;
    }

    [Fact]
    public void The_slide_ins_replay_from_their_markers_on_every_show()
    {
        var game = ShowGame();
        var pill = game.levelCounter;
        var gems = game.gemCounter.RectTransform;
        var pillRest = new Vector2(0, -60);
        var gemsRest = new Vector2(-36, -70);
        for (var show = 0; show < 2; show++)
        {
            // Both ranges end one unit short of the resting places, -60 and -36, so they hold
            // while the slides are still running.
            Assert.InRange(pill.AnchoredPosition.Y, -59f, 200f);
            Assert.InRange(gems.AnchoredPosition.X, -35f, 320f);
            _level.Host.RunSeconds(0.5f);
            Assert.Equal(pillRest, pill.AnchoredPosition);
            Assert.Equal(gemsRest, gems.AnchoredPosition);
            // Going to another screen and back makes the next round a new show, in which both
            // slides must begin from their markers again.
            _level.UI.Show<StartScreen>();
            _level.Host.RunSeconds(0.5f);
            ShowGame();
        }
    }

    [Fact]
    public void The_counter_starts_at_the_saved_total_counts_arrivals_and_its_pulse_never_stacks()
    {
        var game = ShowGame();
        var counter = game.gemCounter;
        var text = SceneObject.Find("GemCount")!.GetComponent<Text>()!;
        Assert.Equal("7", text.text);

        var max = 0f;
        for (var i = 0; i < 10; i++)
        {
            // Ten arrivals, six frames apart, take the text from 7 to 17. The highest scale is
            // tracked over all frames, since pulses that stacked would show as a peak above the
            // range checked below.
            counter.AddGem();
            for (var f = 0; f < 6; f++)
            {
                _level.Host.Step();
                max = MathF.Max(max, text.Transform.LocalScale.X);
            }
        }
        Assert.Equal("17", text.text);
        Assert.Equal(17, counter.Value);
        // Each arrival restarts the pulse from 1, so arrivals 0.1 s apart never let it reach 2.
        Assert.InRange(max, 1.1f, 1.5f);
        for (var f = 0; f < 30; f++)
        {
            _level.Host.Step();
            max = MathF.Max(max, text.Transform.LocalScale.X);
        }
        Assert.InRange(max, 1.95f, 2f); // the last one plays out in full: up to 2 and back
        Assert.Equal(Vector3.One, text.Transform.LocalScale);
        // The counter only shows; the saved total is written by whoever pays the gems.
        Assert.Equal(7, DataDistributor.GemCount.Value);
    }

    [Fact]
    public void A_gem_flies_from_the_world_point_on_screen_to_where_the_counter_stood_at_its_first_frame()
    {
        var game = ShowGame(); // the counter is sliding in
        var cam = Camera.FirstActive!;
        Assert.Same(cam, game.cam);
        var world = new Vector3(1, 1, 8);
        var gem = game.SpawnGem(world);
        // The gem lives in the UI container but is placed by projecting its world point through
        // the camera, so it appears over the spot where it was earned.
        Assert.Equal(cam.WorldToScreenPoint(world), gem.Transform.Position);
        Assert.Same(game.gemCounter, gem.counter);
        Assert.Same(game.container.Transform, gem.Transform.Parent);

        // The gem's first frame fixes its target before that frame's tweens move the counter on.
        var target = game.gemCounter.RectTransform.Position;
        _level.Host.Step();
        var arrived = 0;
        var last = Vector3.Zero;
        // The handler notes the position at the moment of arrival, because the gem is destroyed
        // afterwards and could not be asked.
        gem.onMoveComplete = () =>
        {
            arrived++;
            last = gem.Transform.Position;
        };
        _level.Host.RunSeconds(0.5f);
        // Without this check the test could not tell a target fixed at the first frame from one
        // that follows the counter.
        Assert.NotEqual(target, game.gemCounter.RectTransform.Position); // the counter moved on meanwhile

        Assert.True(_level.Host.RunUntil(() => !EngineObject.Exists(gem), 60));
        Assert.Equal(1, arrived);
        Assert.Equal(target.X, last.X, 0.01f);
        Assert.Equal(target.Y, last.Y, 0.01f);
        // The gem adds one to the saved 7. Its onMoveComplete was replaced by the test's handler
        // above, so the counting does not depend on that callback.
        Assert.Equal(8, game.gemCounter.Value);
    }

    [Fact]
    public void A_point_behind_the_camera_still_makes_a_gem_that_arrives()
    {
        var game = ShowGame();
        var cam = Camera.FirstActive!;
        var behind = cam.Transform.Position - cam.Transform.Forward * 5f;
        var gem = game.SpawnGem(behind);
        Assert.Equal(cam.WorldToScreenPoint(behind), gem.Transform.Position);
        // A negative depth is how the projection marks a point behind the camera; the gem must
        // take it and still reach the counter.
        Assert.True(gem.Transform.Position.Z < 0);
        Assert.True(_level.Host.RunUntil(() => !EngineObject.Exists(gem), 90));
        Assert.Equal(8, game.gemCounter.Value);
    }

    [Fact]
    public void Turning_off_the_joystick_leaves_its_window_as_it_was()
    {
        var controllers = _level.UI.GetWindow<ControllersScreen>()!;
        Assert.True(controllers.IsVisible);
        Assert.True(controllers.Ignore);
        controllers.TurnOffJoystick();
        // The joystick's own object is switched off, while the window around it keeps its
        // visibility, active state and full alpha.
        Assert.False(controllers.Joystick.Owner.ActiveSelf);
        Assert.True(controllers.IsVisible);
        Assert.True(controllers.Owner.ActiveSelf);
        Assert.Equal(1f, controllers.CG.Alpha);
    }

    [Fact]
    public void The_joystick_floats_to_a_press_in_the_lower_part_and_keys_steer_the_same_axis()
    {
        ShowGame();
        var stick = _level.UI.GetWindow<ControllersScreen>()!.Joystick;
        var back = stick.background!;
        Assert.False(back.Owner.ActiveSelf); // hidden until pressed

        var press = new Vector2(300, 500);
        _level.Host.MouseDown(press);
        _level.Host.Step();
        Assert.True(stick.IsPressed);
        Assert.True(back.Owner.ActiveSelf);
        Assert.Equal(press, new Vector2(back.Position.X, back.Position.Y));
        // A drag of 400 pixels goes past the stick's reach, so the axis must be held at exactly 1.
        _level.Host.MoveMouse(press + new Vector2(400, 0));
        _level.Host.Step();
        Assert.Equal(1f, stick.Horizontal);
        _level.Host.MouseUp();
        _level.Host.Step();
        Assert.False(back.Owner.ActiveSelf);
        // Releasing has to bring the axis back to zero, or the runner would go on steering with no
        // finger down.
        Assert.Equal(0f, stick.Horizontal);

        // A press in the upper part of the screen is not the joystick's.
        _level.Host.Click(new Vector2(540, 1700));
        Assert.False(back.Owner.ActiveSelf);

        // No press is active here, so the -1 comes from the key, through the same Horizontal value
        // that the drag used.
        _level.Host.KeyDown(Platform.Input.Key.A);
        _level.Host.Step();
        Assert.Equal(-1f, stick.Horizontal);
        _level.Host.KeyUp(Platform.Input.Key.A);
    }
}
