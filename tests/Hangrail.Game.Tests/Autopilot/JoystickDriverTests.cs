/*
 * Checks that a driver makes an on-screen joystick report a wanted horizontal value, using
 * simulated input on a headless host. Each call to Axes plays one frame: the driver writes input,
 * the host steps, and the stick's direction is read back. The tests cover a free stick, one hidden
 * behind a window and one that snaps to whole values.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.UI;
using Hangrail.Tooling.Autopilot;

namespace Hangrail.Game.Tests.Autopilot;

public sealed class JoystickDriverTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly JoystickDriver _driver = new();
    private readonly Joystick _stick;

    // A portrait screen whose lower half is the joystick's area, radius 150 canvas units (75 pixels here).
    public JoystickDriverTests()
    {
        Engine.RethrowHookFailures = true;
        _host.Engine.Display.Width = 540;
        _host.Engine.Display.Height = 960;
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        canvas.Owner.AddComponent<CanvasScaler>();
        var area = Box("joystick", canvas.Transform, Vector2.Zero, new Vector2(1f, 0.5f));
        area.Owner.AddComponent<Image>().color = Color.Clear;
        _stick = area.Owner.AddComponent<Joystick>();
        _stick.Radius = 150f;
    }

    public void Dispose() => _host.Dispose();

    private Vector2 Axes(float axis)
    {
        // Input goes in before the step, which is when the stick takes it up; read any earlier,
        // Direction would still be the last frame's.
        _driver.Steer(_host.Input, _stick, _host.Engine.Module<UISystem>(), axis);
        _host.Step();
        return _stick.Direction;
    }

    [Fact]
    public void It_presses_the_joystick_and_drags_it_to_the_wanted_share_of_its_radius()
    {
        // This frame makes the press; the drag is measured from the next one.
        Axes(0.5f);
        Assert.True(_stick.IsPressed);
        var settled = Axes(0.5f);
        Assert.True(_driver.HoldsStick);
        Assert.Equal(0.5f, settled.X, 3);
        Assert.Equal(0f, settled.Y, 3);
        Assert.Equal(-1f, Axes(-1f).X, 3);
        // Past the radius the stick stops at full.
        Assert.Equal(1f, Axes(3f).X, 3);

        _driver.Release(_host.Input);
        _host.Step();
        Assert.False(_stick.IsPressed);
        Assert.Equal(0f, _stick.Horizontal);
    }

    [Fact]
    public void While_a_window_covers_the_joystick_the_arrow_keys_steer_and_average_out_to_the_wanted_value()
    {
        var cover = new SceneObject("cover").AddComponent<Canvas>();
        // Sorted above the joystick's canvas, the full-screen image keeps the pointer from the
        // stick.
        cover.sortOrder = 10;
        Box("window", cover.Transform, Vector2.Zero, Vector2.One).Owner.AddComponent<Image>();

        var sum = 0f;
        for (var i = 0; i < 40; i++)
        {
            var x = Axes(0.25f).X;
            Assert.Contains(x, new[] { 0f, 1f });
            sum += x;
        }
        Assert.False(_stick.IsPressed);
        // Each frame gives 0 or 1, so exactly ten of the forty must be 1; nine would give 0.225
        // and fail.
        Assert.Equal(0.25f, sum / 40f, 2);
    }

    [Fact]
    public void A_snapping_joystick_is_held_at_full_left_none_or_full_right_in_the_wanted_proportion()
    {
        _stick.snapHorizontal = true;
        Axes(-0.5f);
        var sum = 0f;
        for (var i = 0; i < 40; i++)
        {
            var x = Axes(-0.5f).X;
            Assert.Contains(x, new[] { -1f, 0f });
            sum += x;
        }
        Assert.True(_stick.IsPressed);
        // Rounded to one decimal, so 19 or 21 frames at full left (-0.475, -0.525) pass as well as
        // 20.
        Assert.Equal(-0.5f, sum / 40f, 1);
    }

    private static RectTransform Box(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rt = new SceneObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, keepWorldPose: false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        // With no size added to the anchors, the box fills exactly the share of its parent that
        // they span.
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }
}
