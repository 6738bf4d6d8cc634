/*
 * Checks that a press and release arriving between two frames still count as one click on a UI
 * element. Open builds a host with a canvas-filling area and a ClickCounter on it. One test puts
 * button events into the host directly; the other has xdotool click with the display's pointer.
 * Both then run enough frames for the changes to be shown one at a time, and read the counter.
 */
using System.Numerics;
using Hangrail.Desktop.Window;
using Hangrail.Platform.Core;
using Hangrail.Platform.UI;
using Image = Hangrail.Platform.UI.Image;

namespace Hangrail.Desktop.Tests.Window;

/// <summary>Clicks shorter than a frame, injected at the host and made by the display's real pointer, reach the UI whole.</summary>
public sealed class QuickClickTests
{
    private sealed class ClickCounter : Behaviour, IPointerClickHandler
    {
        public int clicks;

        public void OnPointerClick(PointerEventData eventData) => clicks++;
    }

    private static (DesktopHost host, ClickCounter counter) Open(string title)
    {
        var host = new DesktopHost(null, new DesktopHostOptions { Width = 300, Height = 400, VSync = false, Title = title });
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var area = new SceneObject("area").AddComponent<RectTransform>();
        area.SetParent(canvas.Transform, keepWorldPose: false);
        // Anchors at opposite corners with no extra size make the area fill the canvas, so the
        // pointer at (150, 200) is over it.
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.SizeDelta = Vector2.Zero;
        area.Owner.AddComponent<Image>();
        return (host, area.Owner.AddComponent<ClickCounter>());
    }

    [WindowFact]
    public void A_press_and_release_between_two_frames_is_a_press_then_a_release_and_two_quick_clicks_are_two()
    {
        var (host, counter) = Open("quick-click-injected");
        // The host comes out of a tuple, so this line is what disposes it when the test ends.
        using var _ = host;
        Raylib_cs.Raylib.SetMousePosition(150, 200);
        host.RunFrame();

        host.InjectButton(0, down: true);
        host.InjectButton(0, down: false);
        host.RunFrame();
        Assert.True(host.Engine.Input.GetMouseButtonDown(0));
        host.RunFrame();
        Assert.True(host.Engine.Input.GetMouseButtonUp(0));
        Assert.Equal(1, counter.clicks);

        for (var i = 0; i < 2; i++)
        {
            host.InjectButton(0, down: true);
            host.InjectButton(0, down: false);
        }
        // Two clicks are four changes, shown one per frame, so five frames are enough; with the
        // earlier click the count is 1 + 2 = 3.
        for (var i = 0; i < 5; i++) host.RunFrame();
        Assert.Equal(3, counter.clicks);
    }

    [PointerToolFact]
    public void A_zero_length_click_of_the_real_pointer_is_one_click_every_time()
    {
        const string title = "quick-click-pointer";
        var (host, counter) = Open(title);
        using var _ = host;
        host.RunFrame();
        // The anchored pattern matches the whole title; xdotool prints one id per line, and the
        // first is taken.
        var id = XDoTool.Run("search", "--name", "^" + title + "$").Trim().Split('\n')[0];
        XDoTool.Run("mousemove", "--window", id, "150", "200");
        for (var i = 0; i < 5; i++) host.RunFrame();

        for (var i = 1; i <= 10; i++)
        {
            // xdotool's click sends the press and the release at once: both land in one poll of the window.
            XDoTool.Run("click", "1");
            for (var f = 0; f < 4; f++) host.RunFrame();
            Assert.Equal(i, counter.clicks);
        }
    }
}
