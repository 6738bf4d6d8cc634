namespace Hangrail.Platform.Audio;

/// <summary>
/// A fixed ring of commands with one writer (the frame thread) and one reader (the audio thread), without locks:
/// the writer publishes a slot by moving the tail after filling it, the reader frees it by moving the head after
/// reading it. When the ring is full the newest command is refused (and counted) rather than making the frame wait.
/// </summary>
internal sealed class AudioCommandQueue
{
    private readonly AudioCommand[] _slots;
    private readonly int _mask;
    private long _head;
    private long _tail;

    public AudioCommandQueue(int capacity)
    {
        if (capacity < 2 || (capacity & (capacity - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "The capacity must be a power of two of at least 2.");
        _slots = new AudioCommand[capacity];
        _mask = capacity - 1;
    }

    public int Capacity => _slots.Length;

    /// <summary>Commands refused because the ring was full.</summary>
    public long Refused { get; private set; }

    /// <summary>Writer side only.</summary>
    public bool TryEnqueue(in AudioCommand command)
    {
        var tail = _tail;
        if (tail - Volatile.Read(ref _head) >= _slots.Length)
        {
            Refused++;
            return false;
        }
        _slots[(int)(tail & _mask)] = command;
        Volatile.Write(ref _tail, tail + 1);
        return true;
    }

    /// <summary>Reader side only.</summary>
    public bool TryDequeue(out AudioCommand command)
    {
        var head = _head;
        if (head == Volatile.Read(ref _tail))
        {
            command = default;
            return false;
        }
        command = _slots[(int)(head & _mask)];
        Volatile.Write(ref _head, head + 1);
        return true;
    }
}
