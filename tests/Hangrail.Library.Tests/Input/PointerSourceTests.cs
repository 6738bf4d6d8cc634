/*
 * Drives the mouse and touch sources through a headless host and checks which clicks, drags and
 * releases reach the two publishers. The constructor builds a screen with a UI panel in one
 * corner, subscribes logging listeners and then initialises the sources. Tests simulate the
 * pointer, step frames and compare the log. Gameplay events carry the press and current positions
 * as fractions of the screen, while the system publisher's click appears as a release. Presses
 * that begin over the panel are kept from gameplay.
 */
using System.Globalization;
using System.Numerics;
using Hangrail.Library.Input;
using Hangrail.Library.Tests.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.UI;

namespace Hangrail.Library.Tests.Input;

public sealed class PointerSourceTests : UiFixture
{
    // On a 1000 x 500 screen a panel covers the lower-left corner (200 canvas units, about 98 pixels).
    private static readonly Vector2 OverPanel = new(40, 40);
    /// <summary>
    /// Clear of the panel; on the 1000 by 500 screen it becomes (0.25, 0.6), the start position
    /// seen in the expected logs.
    /// </summary>
    private static readonly Vector2 Open = new(250, 300);
    private readonly List<string> _log = new();
    private readonly CanvasGroup _panelGroup;

    public PointerSourceTests()
    {
        Host.Engine.Display.Width = 1000;
        Host.Engine.Display.Height = 500;
        var panel = new SceneObject("panel").AddComponent<RectTransform>();
        panel.SetParent(Canvas.Transform, keepWorldPose: false);
        // Anchors and pivot at zero pin the panel's own lower-left corner to that of the canvas.
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = Vector2.Zero;
        panel.SizeDelta = new Vector2(200, 200);
        // The image gives the panel something for pointer raycasts to hit.
        panel.Owner.AddComponent<Image>();
        _panelGroup = panel.Owner.AddComponent<CanvasGroup>();
        var ui = panel.Owner.AddComponent<UIInput>();
        ui.OnReset();

        var events = new SceneObject("event_system");
        events.AddComponent<EventSystem>();
        events.AddComponent<EventSystemContainer>().OnReset();

        // The shared instances are disposed before anything subscribes; doing it later would throw
        // away the listeners added below.
        Fresh();
        var gameplay = GameplayInputPublisher.I;
        gameplay.SetEnabled(true);
        gameplay.AddOnClickListener(() => _log.Add("click"));
        gameplay.AddOnDragStartListener((s, e) => _log.Add($"start {P(s)} {P(e)}"));
        gameplay.AddOnDragListener((s, e) => _log.Add($"drag {P(s)} {P(e)}"));
        gameplay.AddOnDragEndListener((s, e) => _log.Add($"end {P(s)} {P(e)}"));
        SystemInputPublisher.I.SetEnabled(true);
        SystemInputPublisher.I.AddOnClickListener(() => _log.Add("release"));
        InputInitializer.I.Init();
        PCInput.I.Init();
    }

    private static void Fresh()
    {
        GameplayInputPublisher.I.Dispose();
        SystemInputPublisher.I.Dispose();
        InputInitializer.I.Dispose();
    }

    public override void Dispose()
    {
        // The base fixture is torn down first, then the shared input instances, so that the next
        // test can't inherit this one's listeners or flags.
        base.Dispose();
        Fresh();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine; three decimals
    /// absorb small float noise in the expected strings.
    /// </summary>
    private static string P(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.###},{v.Y:0.###},{v.Z:0})");

    // The system source is made first, so it reports a release before the other sources.
    [Fact]
    public void A_mouse_press_released_in_place_is_one_click()
    {
        Host.Click(Open);
        Assert.Equal(["release", "click"], _log);
    }

    [Fact]
    public void A_mouse_drag_compares_with_the_press_position_on_every_held_frame()
    {
        Host.MouseDown(new Vector2(250, 100) + new Vector2(0, 200));
        Host.Step();
        Host.MoveMouse(new Vector2(500, 250));
        // The first of these four frames reports the start of the drag and the other three report
        // drag events, which gives the three equal entries in the log.
        Host.Step(4);
        // Back at the press position: no drag event on that frame.
        Host.MoveMouse(new Vector2(250, 300));
        Host.Step();
        Host.MoveMouse(new Vector2(250, 100));
        Host.Step();
        // The pointer ends at (250, 100), so the end event carries (0.25, 0.2) next to the
        // original press position.
        Host.MouseUp();
        Host.Step();
        Assert.Equal([
            "start (0.25,0.6,0) (0.5,0.5,0)",
            "drag (0.25,0.6,0) (0.5,0.5,0)", "drag (0.25,0.6,0) (0.5,0.5,0)", "drag (0.25,0.6,0) (0.5,0.5,0)",
            "drag (0.25,0.6,0) (0.25,0.2,0)",
            "release", "end (0.25,0.6,0) (0.25,0.2,0)",
        ], _log);
    }

    [Fact]
    public void A_touch_is_a_click_unless_one_frame_moves_it_a_hundredth_of_a_pixel()
    {
        Host.TouchDown(3, Open);
        Host.Step(3);
        // The finger moves 0.005 pixels and then another 0.004, each below the hundredth of a
        // pixel that would turn the press into a drag.
        Host.TouchDown(3, Open + new Vector2(0.005f, 0));
        Host.Step();
        Host.TouchDown(3, Open + new Vector2(0.009f, 0));
        Host.Step();
        Host.TouchUp(3);
        Host.Step();
        Assert.Equal(["release", "click"], _log);

        _log.Clear();
        Host.TouchDown(4, Open);
        Host.Step();
        Host.TouchDown(4, new Vector2(500, 250));
        Host.Step();
        // A second finger is not read while the first lasts.
        Host.TouchDown(5, new Vector2(900, 450));
        // Finger 5 is down for these two frames and lifts before the next one. All three report
        // finger 4's position, and lifting finger 5 produces no release.
        Host.Step(2);
        Host.TouchUp(5);
        Host.Step();
        Host.TouchUp(4);
        Host.Step();
        Assert.Equal([
            "start (0.25,0.6,0) (0.5,0.5,0)",
            "drag (0.25,0.6,0) (0.5,0.5,0)", "drag (0.25,0.6,0) (0.5,0.5,0)", "drag (0.25,0.6,0) (0.5,0.5,0)",
            "release", "end (0.25,0.6,0) (0.5,0.5,0)",
        ], _log);
    }

    [Fact]
    public void Lifting_the_first_finger_while_a_second_rests_ends_its_press_and_the_second_finger_is_never_read()
    {
        Host.TouchDown(4, Open);
        Host.Step();
        Host.TouchDown(4, new Vector2(500, 250));
        // The second finger lands in the same frame in which the first one's move starts the drag,
        // so both are down when the first lifts.
        Host.TouchDown(5, new Vector2(900, 450));
        Host.Step();
        Host.TouchUp(4);
        Host.Step();
        Assert.Equal(["start (0.25,0.6,0) (0.5,0.5,0)", "release", "end (0.25,0.6,0) (0.5,0.5,0)"], _log);

        // The second finger is first in the list now, but the source never saw it begin: no press of its own.
        _log.Clear();
        Host.TouchDown(5, new Vector2(100, 400));
        Host.Step(2);
        Host.TouchUp(5);
        Host.Step();
        // The system publisher still reports the lift of finger 5, but gameplay gets neither a
        // click nor a drag, because its source saw no beginning for that finger.
        Assert.Equal(["release"], _log);

        _log.Clear();
        // A new finger pressed and lifted afterwards clicks normally, so the ignored one has left
        // nothing behind.
        Host.TouchDown(6, Open);
        Host.Step();
        Host.TouchUp(6);
        Host.Step();
        Assert.Equal(["release", "click"], _log);
    }

    [Fact]
    public void Presses_that_begin_over_the_UI_reach_only_the_system_publisher()
    {
        Host.Click(OverPanel);
        Host.MouseDown(OverPanel);
        Host.Step();
        // The drag leaves the panel for open screen, yet gameplay stays silent: where the press
        // began decides, not where the pointer is now. The touch below repeats this.
        Host.MoveMouse(Open);
        Host.Step(2);
        Host.MouseUp();
        Host.Step();
        Host.TouchDown(1, OverPanel);
        Host.Step();
        Host.TouchDown(1, Open);
        Host.Step();
        Host.TouchUp(1);
        Host.Step();
        Assert.Equal(["release", "release", "release"], _log);

        // With the layer's blocking off, pointers pass through it and the same press is gameplay.
        UIInput.I!.IsEnabled = false;
        Assert.False(UIInput.I.IsEnabled);
        Assert.False(_panelGroup.blocksRaycasts);
        _log.Clear();
        Host.Click(OverPanel);
        Assert.Equal(["release", "click"], _log);
    }

    [Fact]
    public void Setting_the_touch_flag_mid_drag_silences_the_rest_of_it_and_leaves_the_mouse_alone()
    {
        Host.TouchDown(1, Open);
        Host.Step();
        Host.TouchDown(1, new Vector2(500, 250));
        Host.Step();
        // The drag has already started when the flag is set. Neither a drag nor an end event
        // follows it, and the lift is seen by the system publisher alone.
        InputInitializer.I.SetOverUI(true);
        Host.Step();
        Host.TouchUp(1);
        Host.Step();
        Host.Click(Open);
        Assert.Equal(["start (0.25,0.6,0) (0.5,0.5,0)", "release", "release", "click"], _log);
        // The flag outlasts the finger's lift and belongs to touch alone, which is why the mouse
        // click above still reached gameplay.
        Assert.True(TouchInput.I.IsOverUI);
        Assert.False(PCInput.I.IsOverUI);
    }

    [Fact]
    public void Dragging_frames_with_a_waiting_attention_loop_allocate_nothing()
    {
        var view = MakeView<Hangrail.Library.UIFramework.View>("view");
        // At 100 seconds the animation far outlasts the frames stepped here, so the attention loop
        // is still waiting during the measurement.
        view.AttentionAnimator = new PassAnimator { duration = 100f };
        view.Init();
        var drags = 0;
        // The constructor's listeners build strings and would allocate on every drag frame. Clear
        // removes them but leaves the publishers enabled, so the counting listener still receives
        // events.
        GameplayInputPublisher.I.Clear();
        SystemInputPublisher.I.Clear();
        GameplayInputPublisher.I.AddOnDragListener((_, _) => drags++);
        view.EnableAttention(-1);
        Host.MouseDown(Open);
        Host.TouchDown(1, Open);
        Host.Step();
        Host.MoveMouse(new Vector2(500, 250));
        Host.TouchDown(1, new Vector2(500, 250));
        // These frames get the start of both drags and any first-use allocations out of the way
        // before measuring begins.
        Host.Step(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Of the three frames before the measurement, one starts the drag and two are drag frames.
        // With the 60 measured, that makes 62 for each of mouse and touch, 124 in all, which
        // proves that drags were being delivered while nothing was allocated.
        Assert.Equal(2 * 62, drags);
    }
}
