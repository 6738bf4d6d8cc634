using System.Numerics;

namespace Hangrail.Platform.Input;

/// <summary>
/// What a host reports for one frame: where the mouse is, which buttons and keys are held, which
/// fingers touch the screen and what the gamepad does. Presses and releases are derived by comparing with the
/// previous frame. Positions are pixels with the origin at the bottom left. Plain values only, so a frame can be
/// recorded and played back as it stands.
/// </summary>
public sealed class InputFrame
{
    public const int MaxTouches = 10;

    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly int[] _touchIds = new int[MaxTouches];
    private readonly Vector2[] _touchPositions = new Vector2[MaxTouches];

    public Vector2 MousePosition { get; set; }
    public bool MousePresent { get; set; } = true;

    /// <summary>Whether the game's window has the keyboard focus; hosts without a window always report true.</summary>
    public bool Focused { get; set; } = true;
    public bool[] MouseButtons { get; } = new bool[3];
    public float Scroll { get; set; }
    public int TouchCount { get; private set; }

    /// <summary>Whether a gamepad is plugged in (the host follows one pad; others are ignored).</summary>
    public bool PadConnected { get; set; }

    /// <summary>The pad's held buttons, by <see cref="PadButton"/>.</summary>
    public bool[] PadButtons { get; } = new bool[(int)PadButton.Count];

    /// <summary>The pad's left stick as it reads, -1..1 on each axis, x to the right and y up; no dead zone applied.</summary>
    public Vector2 PadStick { get; set; }

    public void SetPadButton(PadButton button, bool held) => PadButtons[(int)button] = held;

    /// <summary>No pad: nothing held, the stick at rest.</summary>
    public void ClearPad()
    {
        PadConnected = false;
        Array.Clear(PadButtons);
        PadStick = Vector2.Zero;
    }

    public void SetKey(Key key, bool held) => _keys[(int)key] = held;
    public bool IsKeyHeld(Key key) => _keys[(int)key];

    public void ClearKeys() => Array.Clear(_keys);

    /// <summary>Puts a finger at a position (adds it or moves it).</summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        for (var i = 0; i < TouchCount; i++)
            if (_touchIds[i] == fingerId) { _touchPositions[i] = position; return; }
        if (TouchCount == MaxTouches) return;
        _touchIds[TouchCount] = fingerId;
        _touchPositions[TouchCount] = position;
        TouchCount++;
    }

    public void RemoveTouch(int fingerId)
    {
        for (var i = 0; i < TouchCount; i++)
        {
            if (_touchIds[i] != fingerId) continue;
            for (var j = i; j < TouchCount - 1; j++)
            {
                _touchIds[j] = _touchIds[j + 1];
                _touchPositions[j] = _touchPositions[j + 1];
            }
            TouchCount--;
            return;
        }
    }

    public void ClearTouches() => TouchCount = 0;

    /// <summary>Makes this frame say everything <paramref name="other"/> says (a replay writing over a host's own report).</summary>
    public void CopyFrom(InputFrame other)
    {
        ArgumentNullException.ThrowIfNull(other);
        MousePosition = other.MousePosition;
        MousePresent = other.MousePresent;
        Focused = other.Focused;
        Scroll = other.Scroll;
        Array.Copy(other.MouseButtons, MouseButtons, MouseButtons.Length);
        Array.Copy(other._keys, _keys, _keys.Length);
        PadConnected = other.PadConnected;
        Array.Copy(other.PadButtons, PadButtons, PadButtons.Length);
        PadStick = other.PadStick;
        Array.Copy(other._touchIds, _touchIds, other.TouchCount);
        Array.Copy(other._touchPositions, _touchPositions, other.TouchCount);
        TouchCount = other.TouchCount;
    }

    /// <summary>Whether this frame reports the same as <paramref name="other"/> in everything <see cref="CopyFrom"/> copies.</summary>
    public bool SameAs(InputFrame other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (MousePosition != other.MousePosition || MousePresent != other.MousePresent || Focused != other.Focused
            || Scroll != other.Scroll || PadConnected != other.PadConnected || PadStick != other.PadStick
            || TouchCount != other.TouchCount)
            return false;
        if (!MouseButtons.AsSpan().SequenceEqual(other.MouseButtons) || !_keys.AsSpan().SequenceEqual(other._keys)
            || !PadButtons.AsSpan().SequenceEqual(other.PadButtons))
            return false;
        for (var i = 0; i < TouchCount; i++)
            if (_touchIds[i] != other._touchIds[i] || _touchPositions[i] != other._touchPositions[i]) return false;
        return true;
    }

    public int TouchId(int index) => _touchIds[index];
    public Vector2 TouchPosition(int index) => _touchPositions[index];
}
