using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;

namespace Hangrail.Platform.Hosting;

/// <summary>
/// Runs the engine without a window on a fake clock (a fixed frame delta, 1/60 s by default), as fast as
/// the machine allows. Tests inject pointer, touch and key input before each frame: what is set stays held
/// until changed.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(IContentSource? content = null, float frameDelta = 1f / 60f)
    {
        if (frameDelta <= 0f) throw new ArgumentOutOfRangeException(nameof(frameDelta), frameDelta, "A frame must last some time.");
        Engine = Engine.Create(content);
        FrameDelta = frameDelta;
    }

    public Engine Engine { get; }
    public float FrameDelta { get; set; }

    /// <summary>The input the next frame will latch; it persists between frames.</summary>
    public InputFrame Input { get; } = new();

    public int FramesRun { get; private set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.RunFrame(FrameDelta, Input);
            FramesRun++;
        }
    }

    /// <summary>Runs as many frames as cover the given seconds of the fake clock.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    /// <summary>Steps until the condition holds (checked before each frame) or the limit is reached; tells which.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void MoveMouse(Vector2 position) => Input.MousePosition = position;

    public void MouseDown(Vector2 position, int button = 0)
    {
        Input.MousePosition = position;
        Input.MouseButtons[CheckedButton(button)] = true;
    }

    public void MouseUp(int button = 0) => Input.MouseButtons[CheckedButton(button)] = false;

    private int CheckedButton(int button) =>
        (uint)button < (uint)Input.MouseButtons.Length
            ? button
            : throw new ArgumentOutOfRangeException(nameof(button), button, $"Mouse buttons are 0 to {Input.MouseButtons.Length - 1}.");

    /// <summary>Presses the primary button at a point for one frame, then releases it on the next.</summary>
    public void Click(Vector2 position)
    {
        MouseDown(position);
        Step();
        MouseUp();
        Step();
    }

    public void TouchDown(int fingerId, Vector2 position) => Input.SetTouch(fingerId, position);
    public void TouchUp(int fingerId) => Input.RemoveTouch(fingerId);
    public void KeyDown(Key key) => Input.SetKey(key, true);
    public void KeyUp(Key key) => Input.SetKey(key, false);

    /// <summary>Holds a gamepad button (plugging the pad in if it was not).</summary>
    public void PadDown(PadButton button)
    {
        Input.PadConnected = true;
        Input.SetPadButton(button, true);
    }

    public void PadUp(PadButton button) => Input.SetPadButton(button, false);

    /// <summary>Leans the gamepad's left stick (plugging the pad in if it was not); -1..1, y up.</summary>
    public void PadStick(Vector2 stick)
    {
        Input.PadConnected = true;
        Input.PadStick = stick;
    }

    public void Dispose() => Engine.Shutdown();
}
