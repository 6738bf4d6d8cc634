namespace Hangrail.Desktop.Window;

/// <summary>
/// The mouse buttons' changes in the order the window reported them, handed to the frames one change a frame. The
/// held state alone misses a press and release that both arrive between two frames (a touchpad's tap, a fast click,
/// a tool's click): here that pair becomes a press in one frame and a release in the next, and two quick clicks
/// become two. With nothing queued a frame shows the window's held state. Allocation free: the window's callback
/// records into it while events are polled.
/// </summary>
public sealed class PointerButtonQueue
{
    public const int Buttons = 3;

    // A frame shows one change, so a queue this deep holds eight clicks made within one frame: more than any hand.
    private const int Capacity = 16;

    private readonly bool[] _states = new bool[Buttons * Capacity];
    private readonly int[] _head = new int[Buttons];
    private readonly int[] _count = new int[Buttons];
    private readonly bool[] _shown = new bool[Buttons];
    private readonly bool[] _shownBefore = new bool[Buttons];

    /// <summary>A button went down or up; other buttons (back, forward) and repeats of the last state are ignored.</summary>
    public void Record(int button, bool down)
    {
        if ((uint)button >= Buttons) return;
        if (down == LastState(button)) return;
        if (_count[button] == Capacity)
        {
            // Dropping the two oldest changes drops one whole click and keeps the queue alternating.
            _head[button] = (_head[button] + 2) % Capacity;
            _count[button] -= 2;
        }
        _states[button * Capacity + (_head[button] + _count[button]) % Capacity] = down;
        _count[button]++;
    }

    /// <summary>Moves a button on by one frame; <paramref name="held"/> is the window's held state, shown when nothing is queued.</summary>
    public void NextFrame(int button, bool held)
    {
        _shownBefore[button] = _shown[button];
        if (_count[button] == 0)
        {
            _shown[button] = held;
            return;
        }
        _shown[button] = _states[button * Capacity + _head[button]];
        _head[button] = (_head[button] + 1) % Capacity;
        _count[button]--;
    }

    /// <summary>Whether the button is down in this frame.</summary>
    public bool IsDown(int button) => _shown[button];

    /// <summary>Whether the button went down in this frame.</summary>
    public bool WentDown(int button) => _shown[button] && !_shownBefore[button];

    /// <summary>Changes still waiting for a frame of their own.</summary>
    public int Waiting(int button) => _count[button];

    private bool LastState(int button) =>
        _count[button] == 0 ? _shown[button] : _states[button * Capacity + (_head[button] + _count[button] - 1) % Capacity];
}
