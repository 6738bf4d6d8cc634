using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;
using Hangrail.Platform.UI;

namespace Hangrail.Tooling.Autopilot;

/// <summary>
/// Moves the on-screen joystick the way a player does: presses the primary button in the lower part of the
/// joystick's area and drags sideways by the wanted share of its radius. While the press cannot land on the
/// joystick (another window still covers it) or the joystick does not take it, the arrow keys steer instead.
/// Keys and a snapping joystick only know full left, none and full right, so the wanted axis is spread over
/// frames (each frame's rounding error is carried to the next) and averages out to it.
/// </summary>
public sealed class JoystickDriver
{
    /// <summary>Frames to keep to the keys after a press the joystick did not take.</summary>
    private const int PressRetryFrames = 30;

    private enum Hold
    {
        None,
        Pressing,
        Held,
    }

    private Hold _hold;
    private Vector2 _pressPoint;
    private float _residue;
    private int _retryIn;

    /// <summary>Whether the mouse holds the stick (rather than the keys steering).</summary>
    public bool HoldsStick => _hold == Hold.Held;

    /// <summary>Writes this frame's input for a stick position of <paramref name="axis"/> (-1 left to 1 right).</summary>
    public void Steer(InputFrame input, Joystick joystick, UISystem ui, float axis)
    {
        axis = Math.Clamp(axis, -1f, 1f);
        var area = (RectTransform)joystick.Transform;

        if (_hold == Hold.Pressing)
        {
            // The press went in last frame; if the stick did not take it something else did, so let go.
            if (joystick.IsPressed && joystick.PointerId == PointerEventData.MouseId) _hold = Hold.Held;
            else LetGoOfPointer(input, retry: true);
        }
        else if (_hold == Hold.Held && !joystick.IsPressed)
        {
            LetGoOfPointer(input, retry: true);
        }

        if (_hold == Hold.Held)
        {
            var value = joystick.snapHorizontal ? Quantise(axis) : axis;
            var local = area.ScreenPointToLocal(_pressPoint) + new Vector2(value * joystick.Radius, 0f);
            var screen = area.TransformPoint(new Vector3(local, 0f));
            input.MousePosition = new Vector2(screen.X, screen.Y);
            input.MouseButtons[0] = true;
            SetKeys(input, 0f);
            return;
        }

        SetKeys(input, Quantise(axis));
        if (_hold == Hold.None && _retryIn-- <= 0 && TryPressPoint(area, ui, out var point))
        {
            _pressPoint = point;
            input.MousePosition = point;
            input.MouseButtons[0] = true;
            _hold = Hold.Pressing;
        }
    }

    /// <summary>Lets go of the stick and the keys.</summary>
    public void Release(InputFrame input)
    {
        LetGoOfPointer(input, retry: false);
        SetKeys(input, 0f);
        _residue = 0f;
    }

    private void LetGoOfPointer(InputFrame input, bool retry)
    {
        if (_hold != Hold.None) input.MouseButtons[0] = false;
        _hold = Hold.None;
        _retryIn = retry ? PressRetryFrames : 0;
    }

    // A point a fifth of the way up the joystick's area, in the middle, where nothing else takes the press.
    private static bool TryPressPoint(RectTransform area, UISystem ui, out Vector2 point)
    {
        var rect = area.GetScreenRect();
        point = new Vector2(rect.Center.X, rect.Y + rect.Height * 0.2f);
        if (!(rect.Width > 0f) || !(rect.Height > 0f)) return false;
        var hit = ui.Raycast(point);
        return hit is not null && IsWithin(hit.Transform, area);
    }

    private static bool IsWithin(Transform t, Transform root)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
            if (at == root) return true;
        return false;
    }

    private float Quantise(float axis)
    {
        var wanted = axis + _residue;
        var step = MathF.Round(wanted);
        step = Math.Clamp(step, -1f, 1f);
        _residue = wanted - step;
        return step;
    }

    private static void SetKeys(InputFrame input, float step)
    {
        input.SetKey(Key.Right, step > 0.5f);
        input.SetKey(Key.Left, step < -0.5f);
    }
}
