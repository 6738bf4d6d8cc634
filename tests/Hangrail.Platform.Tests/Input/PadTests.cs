using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Input;
using Hangrail.Platform.Tests.UI;
using Hangrail.Platform.UI;
using static Hangrail.Platform.Tests.UI.UiScene;

namespace Hangrail.Platform.Tests.Input;

/// <summary>The gamepad as the engine reads it: its buttons' presses, its stick past the dead zone, and the joystick it steers.</summary>
public sealed class PadTests
{
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]     // a resting stick that never reads zero
    [InlineData(0.25f, 0f, 0f, 0f)]      // on the dead zone's edge
    [InlineData(0.625f, 0f, 0.5f, 0f)]   // halfway from the edge to the rim
    [InlineData(0f, -1f, 0f, -1f)]       // full down
    [InlineData(3f, 4f, 0.6f, 0.8f)]     // past the rim (a badly calibrated pad): the rim, same way
    [InlineData(float.NaN, 1f, 0f, 0f)]  // a broken reading
    public void The_stick_reads_zero_in_its_dead_zone_and_rises_smoothly_to_the_rim(float x, float y, float wantX, float wantY)
    {
        var got = InputState.WithoutDeadZone(new Vector2(x, y));
        Assert.Equal(wantX, got.X, 3);
        Assert.Equal(wantY, got.Y, 3);
    }

    [Fact]
    public void A_button_goes_down_and_up_once_and_a_pad_pulled_out_holds_nothing()
    {
        using var host = new HeadlessHost();
        var input = host.Engine.Input;
        host.PadDown(PadButton.South);
        host.PadStick(new Vector2(1f, 0f));
        host.Step();
        Assert.True(input.PadConnected && input.GetPadButtonDown(PadButton.South) && input.GetPadButton(PadButton.South));
        Assert.Equal(1f, input.PadStick.X, 3);
        host.Step();
        Assert.False(input.GetPadButtonDown(PadButton.South));
        Assert.True(input.GetPadButton(PadButton.South));

        // Pulled out with the button held and the stick leaning: the press ends, the stick rests.
        host.Input.PadConnected = false;
        host.Step();
        Assert.False(input.PadConnected);
        Assert.True(input.GetPadButtonUp(PadButton.South));
        Assert.Equal(Vector2.Zero, input.PadStick);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetPadButton(PadButton.Count));
    }

    [Fact]
    public void The_stick_and_the_d_pad_steer_the_joystick_through_the_axes_the_keys_feed()
    {
        using var s = new UiScene();
        var area = Image("joystick", s.Canvas().Transform);
        var stick = area.Owner.AddComponent<Joystick>();

        s.Host.PadStick(new Vector2(0.1f, -0.2f));
        s.Host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);

        s.Host.PadStick(new Vector2(-1f, 0f));
        s.Host.Step();
        Assert.Equal(-1f, stick.Horizontal, 3);

        s.Host.PadStick(Vector2.Zero);
        s.Host.PadDown(PadButton.DPadRight);
        s.Host.PadDown(PadButton.DPadUp);
        s.Host.KeyDown(Key.Right);
        s.Host.Step();
        Assert.Equal(new Vector2(1f, 1f), stick.Direction); // the d-pad and a key together stay within 1

        stick.usePad = false;
        s.Host.KeyUp(Key.Right);
        s.Host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }
}
