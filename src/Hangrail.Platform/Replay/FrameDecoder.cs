/*
 * Replays a byte array of delta-coded frames: each call to Next reads a u16 mask, then only the
 * groups whose bits are set, in bit order, and lays them over State, Delta, Width and Height. A
 * group left out keeps its value from the frame before, so frames can only be read forward from
 * the first. All reads go through Take, which moves the shared offset _at, and every fault goes
 * through Fail, which throws. Callers test AtEnd or count frames before calling Next, because the
 * end record's mask is refused as an unknown change. After a fault the state may be half updated,
 * so the decoder should be dropped.
 */
using System.Buffers.Binary;
using System.Numerics;
using Hangrail.Platform.Input;

namespace Hangrail.Platform.Replay;

/// <summary>
/// Reads frame records into a running state, checking every value as it goes: the same code checks a whole
/// recording before it plays and plays it, so what was checked is what plays. Allocates only to report a fault.
/// </summary>
internal sealed class FrameDecoder(byte[] data, int start, string path)
{
    /// <summary>
    /// Offset of the next unread byte. Only Take moves it, so between calls to Next it stands at
    /// the start of a record.
    /// </summary>
    private int _at = start;

    /// <summary>
    /// One instance that Next rewrites in place; a caller that needs a frame's input beyond the
    /// next call has to copy it.
    /// </summary>
    public InputFrame State { get; } = new();
    public float Delta { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Frame { get; private set; }

    /// <summary>True at the end record (then nothing is read).</summary>
    public bool AtEnd => _at + 2 <= data.Length && BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(_at)) == RecordingFormat.End;

    public int Offset => _at;

    /// <summary>Applies the next frame's changes; throws <see cref="RecordingException"/> naming the frame and the fault.</summary>
    public void Next()
    {
        var changed = U16("what changed");
        // Unknown bits must stop the read: the size of their values is not known, so everything
        // after them would be misread.
        if ((changed & ~RecordingFormat.Known) != 0)
            Fail($"marks changes this format does not have (0x{changed:x4})");
        if ((changed & RecordingFormat.Delta) != 0)
        {
            var delta = F32("time step");
            // Written as a negated range so that NaN, for which both comparisons are false, is
            // refused too.
            if (!(delta > 0f && delta <= RecordingFormat.MaxDelta))
                Fail($"has a time step of {delta} s, expected more than 0 and at most {RecordingFormat.MaxDelta}");
            Delta = delta;
        }
        else if (Frame == 0) Fail("has no time step");
        // The first frame must carry a time step and a display size, since there is no earlier
        // frame to inherit them from; later frames may leave them out.
        if ((changed & RecordingFormat.DisplaySize) != 0)
        {
            var w = I32("display width");
            var h = I32("display height");
            if (w < 1 || h < 1 || w > RecordingFormat.MaxDisplaySide || h > RecordingFormat.MaxDisplaySide)
                Fail($"has a display of {w} × {h}, expected sides from 1 to {RecordingFormat.MaxDisplaySide}");
            Width = w;
            Height = h;
        }
        else if (Frame == 0) Fail("has no display size");
        if ((changed & RecordingFormat.Mouse) != 0) State.MousePosition = Point("pointer position");
        if ((changed & RecordingFormat.Flags) != 0)
        {
            var flags = U8("pointer buttons and focus");
            // Bits 0 to 4 are in use. For example 0x19 is 1 + 8 + 16: button 0 held, pointer
            // present, window focused.
            if ((flags & ~0x1F) != 0) Fail($"has pointer flags 0x{flags:x2}; only the three buttons, present and focused exist");
            for (var b = 0; b < 3; b++) State.MouseButtons[b] = (flags & (1 << b)) != 0;
            State.MousePresent = (flags & RecordingFormat.FlagPresent) != 0;
            State.Focused = (flags & RecordingFormat.FlagFocused) != 0;
        }
        if ((changed & RecordingFormat.Scroll) != 0)
        {
            var scroll = F32("scroll");
            if (!float.IsFinite(scroll) || MathF.Abs(scroll) > RecordingFormat.MaxCoordinate) Fail($"has a scroll of {scroll}");
            State.Scroll = scroll;
        }
        if ((changed & RecordingFormat.Keys) != 0)
        {
            var n = U8("number of keys");
            // A record with no key changes leaves the Keys bit clear, so a count of 0 is a fault
            // here and not an empty list.
            if (n < 1 || n >= (int)Key.Count) Fail($"changes {n} keys, expected 1 to {(int)Key.Count - 1}");
            for (var i = 0; i < n; i++)
            {
                var key = U8("key");
                var held = U8("key state");
                if (key >= (int)Key.Count) Fail($"names key {key}; keys go from 0 to {(int)Key.Count - 1}");
                if (held > 1) Fail($"gives key {(Key)key} the state {held}, expected 0 (up) or 1 (held)");
                State.SetKey((Key)key, held == 1);
            }
        }
        if ((changed & RecordingFormat.Pad) != 0)
        {
            var connected = U8("pad connected");
            if (connected > 1) Fail($"says the pad is connected {connected}, expected 0 or 1");
            var buttons = U16("pad buttons");
            // Any bit left after shifting out the known buttons belongs to a button the pad does
            // not have.
            if (buttons >> (int)PadButton.Count != 0) Fail($"holds pad buttons 0x{buttons:x4}; the pad has {(int)PadButton.Count}");
            var stick = Point("pad stick");
            State.PadConnected = connected == 1;
            for (var b = 0; b < (int)PadButton.Count; b++) State.SetPadButton((PadButton)b, (buttons & (1 << b)) != 0);
            State.PadStick = stick;
        }
        if ((changed & RecordingFormat.Touches) != 0)
        {
            var n = U8("number of touches");
            if (n > InputFrame.MaxTouches) Fail($"has {n} touches, at most {InputFrame.MaxTouches} are followed");
            // Touches come as the full list and not as changes: the old ones are cleared first, so
            // a finger missing from the list is lifted, and a count of 0 lifts them all.
            State.ClearTouches();
            for (var i = 0; i < n; i++)
            {
                var id = I32("finger");
                var at = Point("touch position");
                State.SetTouch(id, at);
            }
            // Setting the same finger again adds no touch, so a repeated id leaves fewer touches
            // than were read.
            if (State.TouchCount != n) Fail("names one finger twice");
        }
        // Raised only once the whole record has passed, so during a read this is the zero-based
        // number of the frame named in faults, and afterwards the count of frames read.
        Frame++;
    }

    private Vector2 Point(string what)
    {
        var x = F32(what);
        var y = F32(what);
        if (!float.IsFinite(x) || !float.IsFinite(y) || MathF.Abs(x) > RecordingFormat.MaxCoordinate || MathF.Abs(y) > RecordingFormat.MaxCoordinate)
            Fail($"has a {what} of ({x}, {y}), expected finite numbers within {RecordingFormat.MaxCoordinate}");
        return new Vector2(x, y);
    }

    private ReadOnlySpan<byte> Take(int bytes, string what)
    {
        // Checked before _at moves, so a cut-short fault gives the offset where the missing value
        // starts, while a fault in a value already read gives the offset just after it.
        if (data.Length - _at < bytes) Fail($"ends in the middle of its {what}: the file is cut short");
        var span = data.AsSpan(_at, bytes);
        _at += bytes;
        return span;
    }

    private byte U8(string what) => Take(1, what)[0];
    private ushort U16(string what) => BinaryPrimitives.ReadUInt16LittleEndian(Take(2, what));
    private int I32(string what) => BinaryPrimitives.ReadInt32LittleEndian(Take(4, what));
    private float F32(string what) => BinaryPrimitives.ReadSingleLittleEndian(Take(4, what));

    /// <summary>
    /// Has to throw: callers go on to use the value they just checked, without a return after the
    /// call.
    /// </summary>
    private void Fail(string message) => throw new RecordingException($"{path}: frame {Frame} (at byte {_at}) {message}.");
}
