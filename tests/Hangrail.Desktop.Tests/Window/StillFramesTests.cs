/*
 * Drives a headless engine one frame at a time and checks what StillFrames answers when asked
 * whether to draw. Frame() passes the engine, the input and the window's state to BeforeFrame and
 * then steps the host; DrawStage asks ShouldDraw within that step and keeps the answer for the
 * test. SettleStill() stops the game clock and uses up the draws that set-up still causes, so a
 * later draw can be put down to what the test did next.
 */
using System.Collections;
using System.Numerics;
using Hangrail.Desktop.Window;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Input;
using Hangrail.Platform.Tweening;

namespace Hangrail.Desktop.Tests.Window;

/// <summary>Which frames a window draws again: none while nothing can change, each one in which something may.</summary>
public sealed class StillFramesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    // No refresh of a still picture within a test, however slow the machine.
    private readonly StillFrames _still = new(refreshSeconds: double.PositiveInfinity);
    private readonly DrawStage _stage;
    private float _value;

    public StillFramesTests()
    {
        _stage = _host.Engine.AddModule(new DrawStage(_still));
        _host.Engine.Display.Width = 300;
        _host.Engine.Display.Height = 400;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Asks at the drawing stage, as the window's drawing does.</summary>
    private sealed class DrawStage(StillFrames still) : EngineModule
    {
        /// <summary>
        /// Holds the answer from the latest draw stage and is overwritten by the next one, so
        /// Frame() reads it straight after the step.
        /// </summary>
        public bool Drew;

        protected override void Draw() => Drew = still.ShouldDraw(Engine.Current);
    }

    private sealed class Looper : Behaviour
    {
        public IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }

        public IEnumerator OnGameTime()
        {
            // Five seconds of game time, which never pass while the time scale is 0.
            yield return new WaitSeconds(5f);
        }
    }

    private bool Frame(bool visible = true, bool mustDraw = false)
    {
        // Must come before the step: the draw stage inside Step() asks for a verdict on the state
        // handed over here.
        _still.BeforeFrame(_host.Engine, _host.Input, visible, mustDraw);
        _host.Step();
        return _stage.Drew;
    }

    /// <summary>Paused with nothing moving: a frame or two to settle, then no frame is drawn.</summary>
    private void SettleStill()
    {
        Time.TimeScale = 0f;
        Frame();
        Frame();
        Assert.False(Frame());
    }

    [Fact]
    public void A_running_clock_draws_every_frame_and_a_stopped_one_with_nothing_moving_draws_none()
    {
        for (var i = 0; i < 3; i++) Assert.True(Frame());
        SettleStill();
        // Settling has already skipped at least one frame, so the count is compared with this
        // start and not with zero.
        var skipped = _still.Skipped;
        for (var i = 0; i < 10; i++) Assert.False(Frame());
        Assert.Equal(skipped + 10, _still.Skipped);
        Time.TimeScale = 1f;
        Assert.True(Frame());
    }

    /// <summary>
    /// Each name needs a case in the switch below; one without it would change nothing, and its row
    /// would fail for want of a draw.
    /// </summary>
    public static TheoryData<string> Causes => new() { "mouse moved", "key held", "touch", "focus lost", "pad button", "pad stick", "tween on real time", "routine each frame", "object made", "object destroyed", "window resized", "screenshot" };

    [Theory]
    [MemberData(nameof(Causes))]
    public void Anything_that_may_change_the_picture_draws_the_frame(string cause)
    {
        // Both objects are made before settling, or their creation would itself draw the frame and
        // hide whether the cause did.
        var doomed = new SceneObject("doomed");
        var looper = new SceneObject("looper").AddComponent<Looper>();
        SettleStill();
        var mustDraw = false;
        switch (cause)
        {
            case "mouse moved": _host.Input.MousePosition = new Vector2(10f, 20f); break;
            case "key held": _host.Input.SetKey(Key.Escape, true); break;
            case "touch": _host.Input.SetTouch(1, new Vector2(5f, 5f)); break;
            case "focus lost": _host.Input.Focused = false; break;
            case "pad button": _host.Input.SetPadButton(PadButton.South, true); break;
            case "pad stick": _host.Input.PadStick = new Vector2(0.5f, 0f); break;
            // Real time keeps the tween moving while the game clock stands still, and it must
            // still be running at the second frame checked below.
            case "tween on real time": Glide.To(() => _value, v => _value = v, 1f, 0.5f).UseRealTime(); break;
            case "routine each frame": looper.StartRoutine(looper.EveryFrame()); break;
            case "object made": new SceneObject("new"); break;
            case "object destroyed": EngineObject.Destroy(doomed); break;
            case "window resized": _host.Engine.Display.Width = 320; break;
            case "screenshot": mustDraw = true; break;
        }
        // A destruction shows from the frame after the one that carried it out.
        var drew = Frame(mustDraw: mustDraw) || cause == "object destroyed" && Frame();
        Assert.True(drew, cause);
        // Input held still and a finished change settle again; a tween or routine that goes on keeps drawing.
        if (cause is "tween on real time" or "routine each frame") Assert.True(Frame());
        else
        {
            // This frame may still draw while the change settles, so its answer is ignored; only
            // the next one must stay undrawn.
            Frame();
            Assert.False(Frame());
        }
    }

    [Fact]
    public void A_routine_waiting_on_the_stopped_game_clock_changes_nothing()
    {
        var looper = new SceneObject("looper").AddComponent<Looper>();
        looper.StartRoutine(looper.OnGameTime());
        SettleStill();
        Assert.False(Frame());
    }

    [Fact]
    public void A_hidden_window_draws_nothing_even_while_the_game_runs_and_draws_when_it_shows_again()
    {
        SettleStill();
        Time.TimeScale = 1f;
        for (var i = 0; i < 3; i++) Assert.False(Frame(visible: false));
        // The clock is stopped again while hidden, so the draw that follows can only come from the
        // window showing again, not from running time.
        Time.TimeScale = 0f;
        Frame(visible: false);
        Assert.True(Frame(visible: true));
        Assert.False(Frame());
    }
}
