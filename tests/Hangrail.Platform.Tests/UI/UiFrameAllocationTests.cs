/*
 * Holds the per-frame UI work to zero managed allocations once it has warmed up. One scene carries
 * eight labelled buttons under a group and a joystick, and the local Frame function drives a
 * touch, the mouse, a host step, the draw list, text layout and a hit query. The closing
 * assertions on the stick and the click count show that the measured frames did real work.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.UI;
using static Hangrail.Platform.Tests.UI.UiScene;

namespace Hangrail.Platform.Tests.UI;

public sealed class UiFrameAllocationTests
{
    [Fact]
    public void Pointer_events_hit_tests_and_the_drawing_walk_allocate_nothing_per_frame()
    {
        using var s = new UiScene();
        var canvas = s.Canvas();
        var group = Group("panel", canvas.Transform, alpha: 0.5f);
        for (var i = 0; i < 8; i++)
        {
            var button = Image($"button{i}", group.Transform, at: new Vector2(100 + i * 110, 1500), size: new Vector2(100, 100));
            var label = button.Owner.AddComponent<Text>();
            label.text = "OK";
            label.raycastTarget = false;
            button.Owner.AddComponent<ClickCounter>();
        }
        var area = Image("joystick", canvas.Transform);
        // The area now covers the lower half of the canvas, clear of the buttons near the top.
        area.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        var ring = Rect("ring", area.Transform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(540, 300), new Vector2(300, 300));
        var knob = Rect("knob", ring, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(120, 120));
        var stick = area.Owner.AddComponent<Joystick>();
        stick.background = ring;
        stick.handle = knob;

        void Frame(int i)
        {
            // A finger holds and drags the joystick while the mouse clicks the buttons one after another.
            s.Host.TouchDown(1, new Vector2(500 + (i % 20) * 5, 400));
            // Frame 0 presses at x 150, inside button 0 (100 to 200), and frame 1 releases; frame
            // 2 presses at 260, inside button 1.
            if (i % 2 == 0) s.Host.MouseDown(new Vector2(150 + (i / 2 % 8) * 110, 1550));
            else s.Host.MouseUp();
            s.Host.Step();
            var items = s.Ui.CollectDrawList();
            for (var k = 0; k < items.Count; k++)
                if (items[k].Graphic is Text t) t.GetLines();
            s.Ui.IsPointerOverUI(1);
        }
        // Warm-up frames absorb first-use allocations such as growing buffers. Frame 29 releases
        // the mouse, so measuring starts with no button held.
        for (var i = 0; i < 30; i++) Frame(i);
        ClickCounter.Clicks = 0;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) Frame(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(stick.IsPressed);
        Assert.Equal(100, ClickCounter.Clicks); // a press on even frames, a release (and click) on odd ones
    }

    private sealed class ClickCounter : Behaviour, IPointerClickHandler
    {
        /// <summary>
        /// Static, so one count covers all the buttons; it has to be reset after the warm-up.
        /// </summary>
        public static int Clicks;

        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }
}
