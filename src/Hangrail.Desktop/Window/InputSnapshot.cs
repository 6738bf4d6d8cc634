/*
 * Detects input changes by keeping one copy of the values it compares, which every call
 * overwrites. Asking therefore consumes the answer: a second call with the same unaltered frame
 * gives false, so one caller should ask once a frame.
 */
using System.Numerics;
using Hangrail.Platform.Input;

namespace Hangrail.Desktop.Window;

/// <summary>A copy of the last frame's input, to tell whether this frame's differs in anything the game could see.</summary>
internal sealed class InputSnapshot
{
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _buttons = new bool[3];
    private readonly int[] _touchIds = new int[InputFrame.MaxTouches];
    private readonly Vector2[] _touchPositions = new Vector2[InputFrame.MaxTouches];
    private Vector2 _mouse;
    private bool _present;
    private bool _focused;
    private float _scroll;
    /// <summary>
    /// A count no frame reports, so the first call gives true even if all else matches the
    /// defaults.
    /// </summary>
    private int _touches = -1;

    /// <summary>Whether <paramref name="frame"/> differs from the frame taken last time; takes it in its place.</summary>
    public bool TakeChanged(InputFrame frame)
    {
        var changed = frame.MousePosition != _mouse || frame.MousePresent != _present || frame.Focused != _focused
            || frame.Scroll != _scroll || frame.TouchCount != _touches;
        _mouse = frame.MousePosition;
        _present = frame.MousePresent;
        _focused = frame.Focused;
        _scroll = frame.Scroll;
        _touches = frame.TouchCount;
        for (var i = 0; i < _buttons.Length && i < frame.MouseButtons.Length; i++)
        {
            // No early exit once a difference is found: the rest must still be copied, or the next
            // call would compare against older values.
            changed |= frame.MouseButtons[i] != _buttons[i];
            _buttons[i] = frame.MouseButtons[i];
        }
        for (var k = 0; k < _keys.Length; k++)
        {
            var held = frame.IsKeyHeld((Key)k);
            changed |= held != _keys[k];
            _keys[k] = held;
        }
        // Slots past the count keep old touches, harmlessly: going from 1 touch to 2 already
        // differs in count, whatever slot 1 held.
        for (var t = 0; t < frame.TouchCount; t++)
        {
            changed |= frame.TouchId(t) != _touchIds[t] || frame.TouchPosition(t) != _touchPositions[t];
            _touchIds[t] = frame.TouchId(t);
            _touchPositions[t] = frame.TouchPosition(t);
        }
        return changed;
    }
}
