using System.Numerics;

namespace Hangrail.Platform.Input;

/// <summary>
/// The engine's input for the current frame, latched in frame step 3 from what the host reported.
/// Mouse buttons: 0 primary, 1 secondary, 2 middle. Positions are pixels, origin bottom left.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keysHeld = new bool[(int)Key.Count];
    private readonly bool[] _keysPrev = new bool[(int)Key.Count];
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _buttonsPrev = new bool[3];
    private readonly Touch[] _touches = new Touch[InputFrame.MaxTouches * 2];
    private readonly Touch[] _prevTouches = new Touch[InputFrame.MaxTouches * 2];
    private int _touchCount;
    private int _prevTouchCount;
    private readonly bool[] _pad = new bool[(int)PadButton.Count];
    private readonly bool[] _padPrev = new bool[(int)PadButton.Count];

    /// <summary>How far the pad's stick must lean before it counts: a resting stick never reads exactly zero.</summary>
    public const float PadDeadZone = 0.25f;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public bool MousePresent { get; private set; } = true;
    public float Scroll { get; private set; }

    /// <summary>Whether the game's window has the focus, as the host last reported it.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>True in the one frame in which the window lost the focus.</summary>
    public bool FocusLost { get; private set; }

    public bool GetMouseButton(int button) => _buttons[Button(button)];
    public bool GetMouseButtonDown(int button) => _buttons[Button(button)] && !_buttonsPrev[button];
    public bool GetMouseButtonUp(int button) => !_buttons[Button(button)] && _buttonsPrev[button];

    private static int Button(int button) =>
        (uint)button < 3u
            ? button
            : throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (primary), 1 (secondary) and 2 (middle).");

    public bool GetKey(Key key) => _keysHeld[(int)key];
    public bool GetKeyDown(Key key) => _keysHeld[(int)key] && !_keysPrev[(int)key];
    public bool GetKeyUp(Key key) => !_keysHeld[(int)key] && _keysPrev[(int)key];

    /// <summary>Whether a gamepad is plugged in this frame.</summary>
    public bool PadConnected { get; private set; }

    /// <summary>
    /// The pad's left stick with the dead zone taken out: zero within <see cref="PadDeadZone"/> of the centre, and
    /// from there out to the rim rising from 0 to 1 along the same direction, so steering is smooth past the edge.
    /// </summary>
    public Vector2 PadStick { get; private set; }

    public bool GetPadButton(PadButton button) => _pad[PadIndex(button)];
    public bool GetPadButtonDown(PadButton button) => _pad[PadIndex(button)] && !_padPrev[(int)button];
    public bool GetPadButtonUp(PadButton button) => !_pad[PadIndex(button)] && _padPrev[(int)button];

    private static int PadIndex(PadButton button) =>
        (uint)button < (uint)PadButton.Count
            ? (int)button
            : throw new ArgumentOutOfRangeException(nameof(button), button, "Not a gamepad button.");

    /// <summary>A stick's reading with the dead zone taken out (see <see cref="PadStick"/>); readings past the rim count as the rim.</summary>
    public static Vector2 WithoutDeadZone(Vector2 stick)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return Vector2.Zero;
        var length = stick.Length();
        if (length <= PadDeadZone) return Vector2.Zero;
        var scaled = (MathF.Min(length, 1f) - PadDeadZone) / (1f - PadDeadZone);
        return stick / length * scaled;
    }

    /// <summary>Fingers this frame, including those lifted since the last frame (phase Ended).</summary>
    public int TouchCount => _touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index];
    }

    /// <summary>Takes the host's report for this frame; with none, everything is released.</summary>
    public void Latch(InputFrame? frame)
    {
        Array.Copy(_keysHeld, _keysPrev, _keysHeld.Length);
        Array.Copy(_buttons, _buttonsPrev, _buttons.Length);
        Array.Copy(_pad, _padPrev, _pad.Length);
        Array.Copy(_touches, _prevTouches, _touchCount);
        _prevTouchCount = _touchCount;

        // With no report the focus stays as it was: no input is not the same as the player looking away.
        FocusLost = frame is not null && Focused && !frame.Focused;
        if (frame is not null) Focused = frame.Focused;

        if (frame is null)
        {
            Array.Clear(_keysHeld);
            Array.Clear(_buttons);
            Array.Clear(_pad);
            PadStick = Vector2.Zero;
            MouseDelta = Vector2.Zero;
            Scroll = 0f;
            _touchCount = 0;
            EndLiftedTouches(0);
            return;
        }

        for (var k = 0; k < _keysHeld.Length; k++) _keysHeld[k] = frame.IsKeyHeld((Key)k);
        for (var b = 0; b < _buttons.Length; b++) _buttons[b] = frame.MouseButtons[b];
        // An unplugged pad holds nothing, whatever its last report said.
        PadConnected = frame.PadConnected;
        for (var b = 0; b < _pad.Length; b++) _pad[b] = frame.PadConnected && frame.PadButtons[b];
        PadStick = frame.PadConnected ? WithoutDeadZone(frame.PadStick) : Vector2.Zero;
        MouseDelta = frame.MousePosition - MousePosition;
        MousePosition = frame.MousePosition;
        MousePresent = frame.MousePresent;
        Scroll = frame.Scroll;

        // Fingers keep their order: one that lasts, or was lifted since the last frame, stays where it was, and
        // new ones follow. So the first touch of the list stays the first finger down until its ended frame.
        _touchCount = 0;
        for (var p = 0; p < _prevTouchCount; p++)
        {
            var prev = _prevTouches[p];
            if (prev.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            var i = IndexInFrame(frame, prev.FingerId);
            if (i < 0)
            {
                _touches[_touchCount++] = new Touch(prev.FingerId, prev.Position, Vector2.Zero, TouchPhase.Ended);
                continue;
            }
            var pos = frame.TouchPosition(i);
            var delta = pos - prev.Position;
            _touches[_touchCount++] = new Touch(prev.FingerId, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
        }
        for (var i = 0; i < frame.TouchCount; i++)
        {
            var id = frame.TouchId(i);
            if (!LastedFromBefore(id)) _touches[_touchCount++] = new Touch(id, frame.TouchPosition(i), Vector2.Zero, TouchPhase.Began);
        }
    }

    private static int IndexInFrame(InputFrame frame, int fingerId)
    {
        for (var i = 0; i < frame.TouchCount; i++)
            if (frame.TouchId(i) == fingerId) return i;
        return -1;
    }

    private bool LastedFromBefore(int fingerId)
    {
        for (var p = 0; p < _prevTouchCount; p++)
        {
            var prev = _prevTouches[p];
            if (prev.FingerId == fingerId && prev.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return true;
        }
        return false;
    }

    private void EndLiftedTouches(int current)
    {
        for (var p = 0; p < _prevTouchCount; p++)
        {
            var prev = _prevTouches[p];
            if (prev.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            var still = false;
            for (var i = 0; i < current; i++)
                if (_touches[i].FingerId == prev.FingerId) { still = true; break; }
            if (!still && _touchCount < _touches.Length)
                _touches[_touchCount++] = new Touch(prev.FingerId, prev.Position, Vector2.Zero, TouchPhase.Ended);
        }
    }
}
