/*
 * Drives an on-screen joystick with simulated mouse, touch and key input, and checks the axes it
 * reports and where its ring and knob end up. Each test gets a fresh scene from Build, feeds input
 * to the scene's host and normally runs Step before reading the stick, because the expected values
 * are those after a frame has taken the input. Build hands the scene over with the stick, so the
 * test has to dispose it. Presses meant for the stick start in the lower half of the screen, which
 * its area covers; drags may leave it.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;
using Hangrail.Platform.UI;
using static Hangrail.Platform.Tests.UI.UiScene;

namespace Hangrail.Platform.Tests.UI;

public sealed class JoystickTests
{
    /// <summary>
    /// A joystick taking the lower half of the screen, radius 150 canvas units; its ring rests at
    /// (540, 300) in canvas units with the handle in its middle.
    /// </summary>
    private static (UiScene scene, Joystick stick, RectTransform ring, RectTransform knob) Build(int width = 1080, int height = 1920)
    {
        var s = new UiScene(width, height);
        var canvas = s.Canvas();
        var area = Image("joystick", canvas.Transform);
        // Fully transparent, yet this image is still what the presses in these tests land on.
        area.color = Color.Clear;
        area.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        var ring = Rect("ring", area.Transform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(540, 300), new Vector2(300, 300));
        ring.Owner.AddComponent<Image>();
        // A child of the ring, anchored and pivoted at its middle: moving the ring carries the
        // knob along, and at zero offset both have the same position.
        var knob = Rect("knob", ring, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(120, 120));
        knob.Owner.AddComponent<Image>();
        var stick = area.Owner.AddComponent<Joystick>();
        stick.background = ring;
        stick.handle = knob;
        stick.Radius = 150;
        return (s, stick, ring, knob);
    }

    [Fact]
    public void A_press_places_the_stick_and_dragging_gives_the_offset_over_the_radius_up_to_the_radius()
    {
        var (s, stick, ring, knob) = Build();
        // Variables from a deconstructed tuple cannot be declared with using, so a second variable
        // disposes the scene.
        using var owned = s;
        s.Host.MouseDown(new Vector2(300, 400));
        s.Host.Step();
        Assert.True(stick.IsPressed);
        Near(new Vector2(300, 400), ring.Position);
        Near(0f, stick.Horizontal);

        // 75 right of the press over a radius of 150 gives 0.5; at 1080 × 1920 one canvas unit is
        // one pixel.
        s.Host.MoveMouse(new Vector2(375, 400));
        s.Host.Step();
        Near(0.5f, stick.Horizontal);
        Near(0f, stick.Vertical);
        Near(new Vector2(375, 400), knob.Position);

        // 600 right of the press is cut to the radius: the axis stops at 1 and the knob at 300 +
        // 150 = 450.
        s.Host.MoveMouse(new Vector2(900, 400));
        s.Host.Step();
        Near(1f, stick.Horizontal);
        Near(new Vector2(450, 400), knob.Position);

        // The offset (-600, -600) is about 849 long and is shortened along its own direction, so
        // each axis reads about -0.707. Limiting the axes one by one would give (-1, -1) and put
        // the knob about 212 from the press.
        s.Host.MoveMouse(new Vector2(300 - 600, 400 - 600));
        s.Host.Step();
        Near(new Vector2(-MathF.Sqrt(0.5f), -MathF.Sqrt(0.5f)), stick.Direction);
        Near(150f, Vector2.Distance(new Vector2(300, 400), new Vector2(knob.Position.X, knob.Position.Y)), 1e-3f);

        // Released: handle and ring back at rest, axes 0.
        s.Host.MouseUp();
        s.Host.Step();
        Assert.False(stick.IsPressed);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Near(new Vector2(540, 300), ring.Position);
        Near(new Vector2(540, 300), knob.Position);
    }

    [Fact]
    public void The_radius_is_in_canvas_units_so_a_smaller_window_needs_a_shorter_drag()
    {
        var (s, stick, _, _) = Build(540, 960);
        using var owned = s;
        s.Host.TouchDown(7, new Vector2(150, 200));
        s.Host.Step();
        // A touch down with an id that is already held moves that finger. At canvas scale 0.5 the
        // radius of 150 units is 75 pixels, so 37.5 pixels up reads 0.5.
        s.Host.TouchDown(7, new Vector2(150, 237.5f));
        s.Host.Step();
        Near(0.5f, stick.Vertical);
        Assert.Equal(7, stick.PointerId);
    }

    [Theory]
    [InlineData(10f, 0f, 1f)]
    [InlineData(-10f, 0f, -1f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(20f, 0.2f, 0f)]   // 20 / 150 is inside a dead zone of 0.2
    [InlineData(-45f, 0.2f, -1f)]
    public void Horizontal_snapping_gives_minus_one_zero_or_one(float dragX, float deadZone, float expected)
    {
        var (s, stick, _, _) = Build();
        using var owned = s;
        stick.snapHorizontal = true;
        stick.DeadZone = deadZone;
        s.Host.MouseDown(new Vector2(500, 500));
        s.Host.Step();
        // The vertical offset is 60 / 150 = 0.4 in each case. A dragX of -45 gives -0.3, outside
        // the dead zone of 0.2, and snaps to -1.
        s.Host.MoveMouse(new Vector2(500 + dragX, 560));
        s.Host.Step();
        Assert.Equal(expected, stick.Horizontal);
        Near(0.4f, stick.Vertical); // only the horizontal axis snaps
    }

    [Fact]
    public void Keys_feed_the_same_axes_and_a_deactivated_joystick_reads_zero()
    {
        var (s, stick, ring, _) = Build();
        using var owned = s;
        s.Host.KeyDown(Key.Right);
        s.Host.Step();
        Assert.Equal(1f, stick.Horizontal);
        s.Host.KeyUp(Key.Right);
        s.Host.KeyDown(Key.A);
        s.Host.Step();
        Assert.Equal(-1f, stick.Horizontal);
        s.Host.KeyUp(Key.A);

        s.Host.MouseDown(new Vector2(500, 500));
        s.Host.Step();
        s.Host.MoveMouse(new Vector2(575, 500));
        s.Host.KeyDown(Key.D);
        s.Host.Step();
        Assert.Equal(1f, stick.Horizontal); // 0.5 from the stick plus a key, kept within 1
        // The mouse is still held, so letting go of the key leaves the stick's own 0.5.
        s.Host.KeyUp(Key.D);
        s.Host.Step();
        Near(0.5f, stick.Horizontal);

        stick.Owner.SetActive(false);
        // Read without a Step in between: deactivating zeroes the axis at once, although mouse and
        // drag are unchanged.
        Assert.Equal(0f, stick.Horizontal);
        s.Host.KeyDown(Key.Left);
        s.Host.Step();
        Assert.Equal(0f, stick.Horizontal);
        s.Host.KeyUp(Key.Left);

        // Reactivated while the old press is still held: recentred, not following it.
        stick.Owner.SetActive(true);
        // 150 right of the old press, which would read 1 if the stick still followed it.
        s.Host.MoveMouse(new Vector2(650, 500));
        s.Host.Step();
        Assert.False(stick.IsPressed);
        Assert.Equal(0f, stick.Horizontal);
        Near(new Vector2(540, 300), ring.Position);
    }

    [Fact]
    public void The_stick_follows_its_pointer_while_a_window_comes_over_it()
    {
        var (s, stick, _, _) = Build();
        using var owned = s;
        var windows = s.Canvas("windows", sortOrder: 10);
        var journal = new List<string>();
        var window = Image("window", windows.Transform);
        window.Owner.AddComponent<PointerRecorder>().journal = journal;
        // Hidden until the stick holds its press. Its canvas sorts above the stick's, so once
        // shown it takes new presses at the same point.
        window.Owner.SetActive(false);

        s.Host.MouseDown(new Vector2(500, 500));
        s.Host.Step();
        window.Owner.SetActive(true);
        s.Host.MoveMouse(new Vector2(425, 500));
        s.Host.Step();
        Near(-0.5f, stick.Horizontal);

        // The release belongs to the stick that took the press, so the window records neither a
        // down nor an up.
        s.Host.MouseUp();
        s.Host.Step();
        Assert.False(stick.IsPressed);
        Assert.Empty(journal);

        // While the window is up, new presses are the window's; hidden again, they reach the stick.
        s.Host.TouchDown(1, new Vector2(500, 500));
        s.Host.Step();
        Assert.False(stick.IsPressed);
        Assert.Equal(new[] { "window:down#1" }, journal);
        s.Host.TouchUp(1);
        s.Host.Step();
        window.Owner.SetActive(false);
        s.Host.TouchDown(2, new Vector2(500, 500));
        s.Host.Step();
        Assert.True(stick.IsPressed);
    }

    [Fact]
    public void A_second_pointer_does_not_take_over_a_held_stick()
    {
        var (s, stick, _, _) = Build();
        using var owned = s;
        s.Host.TouchDown(1, new Vector2(500, 500));
        s.Host.Step();
        s.Host.TouchDown(2, new Vector2(800, 300));
        s.Host.Step();
        // Finger 2 is now 100 from where it landed; had it taken over, the axis would read about
        // 0.67.
        s.Host.TouchDown(2, new Vector2(900, 300));
        s.Host.Step();
        Near(0f, stick.Horizontal);
        // Lifting a finger that does not own the stick must not release it.
        s.Host.TouchUp(2);
        s.Host.Step();
        Assert.True(stick.IsPressed);
        Assert.Equal(1, stick.PointerId);
    }
}
