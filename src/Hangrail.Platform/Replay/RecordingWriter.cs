/*
 * Turns a running game's frames into a delta-coded file that FrameDecoder can read back. Create
 * opens the file and writes the header, BeforeFrame is then called once per frame, and Finish
 * closes the recording with its end record. The _last fields hold what a reader would know after
 * the previous frame; each call writes what differs from them and then brings them up to date. The
 * order and size of the groups must match FrameDecoder.Next exactly, since the mask is the only
 * guide to the bytes after it. Dispose alone closes the file without an end record.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Text.Json;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;
using Hangrail.Platform.Storage;

namespace Hangrail.Platform.Replay;

/// <summary>
/// Writes a run's recording as it plays: the header when it opens, then each frame's changes since the frame
/// before (a frame in which nothing changed is two bytes), and the end record with the final state's hash. Frames
/// go through the file stream's own buffer, so recording a frame allocates nothing. A run that never finishes
/// leaves a recording without its end, which a replay refuses.
/// </summary>
public sealed class RecordingWriter : IFrameTap, IDisposable
{
    private readonly FileStream _stream;
    /// <summary>
    /// Starts as a fresh InputFrame, just as the decoder's State does, so the first frame's
    /// differences are taken from the same starting point on both sides.
    /// </summary>
    private readonly InputFrame _last = new();
    /// <summary>
    /// Key states as last written, all up at first; kept up to date key by key as changes are
    /// found.
    /// </summary>
    private readonly bool[] _lastKeys = new bool[(int)Key.Count];
    /// <summary>
    /// Time step and display size start at zero, so any positive first values differ and are
    /// written, as the decoder demands of the first frame.
    /// </summary>
    private float _lastDelta;
    private int _lastWidth;
    private int _lastHeight;
    /// <summary>
    /// Set by Finish and by Dispose; after either, BeforeFrame and Finish throw
    /// ObjectDisposedException.
    /// </summary>
    private bool _finished;

    private RecordingWriter(FileStream stream) => _stream = stream;

    /// <summary>The path written to.</summary>
    public string Path => _stream.Name;

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Opens <paramref name="path"/> (replacing a file there) and writes the header.</summary>
    /// <exception cref="IOException">The path is a folder or not a regular file, or cannot be written.</exception>
    public static RecordingWriter Create(string path, RecordingHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        // Checked before opening, because FileMode.Create acts on the path at once: it empties an
        // existing file, and opening a pipe could block.
        var kind = RegularFile.KindOf(path);
        if (kind is RegularFileKind.Directory) throw new IOException($"'{path}' is a folder; a recording is written to a file");
        if (kind is RegularFileKind.Special) throw new IOException($"'{path}' is not a regular file (a pipe, a device or a socket); a recording is written to a file");
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 64 * 1024);
        var writer = new RecordingWriter(stream);
        try
        {
            writer.WriteHeader(header);
        }
        catch
        {
            // The caller gets no writer to dispose when the header fails, so the stream has to be
            // closed here.
            writer.Dispose();
            throw;
        }
        return writer;
    }

    private void WriteHeader(RecordingHeader header)
    {
        // The JSON is built in memory first because its length goes before it in the file. It also
        // means that a bad preference throws before a byte is written.
        var json = new ArrayBufferWriter<byte>(1024);
        // Closing the JSON writer at the end of this block flushes it; WrittenCount read any
        // earlier could fall short.
        using (var w = new Utf8JsonWriter(json))
        {
            w.WriteStartObject();
            w.WriteString("version", header.Version);
            w.WriteString("contentHash", header.ContentHash);
            w.WriteNumber("seed", header.Seed);
            if (header.Scene is null) w.WriteNull("scene");
            else w.WriteString("scene", header.Scene);
            w.WriteStartObject("settings");
            w.WriteNumber("advertEvery", header.Settings.AdvertEvery);
            w.WriteNumber("advertSeconds", header.Settings.AdvertSeconds);
            w.WriteBoolean("reducedMotion", header.Settings.ReducedMotion);
            w.WriteNumber("windowWidth", header.Settings.WindowWidth);
            w.WriteNumber("windowHeight", header.Settings.WindowHeight);
            w.WriteEndObject();
            w.WriteStartArray("store");
            foreach (var p in header.Store)
            {
                w.WriteStartObject();
                w.WriteString("key", p.Key);
                // Writes exactly one of the three value fields, named after the kind, which is how
                // the reader tells the kinds apart.
                switch (p.Kind)
                {
                    case PreferenceKind.Int: w.WriteNumber("int", p.Int); break;
                    case PreferenceKind.Float: w.WriteNumber("float", p.Float); break;
                    case PreferenceKind.String: w.WriteString("text", p.Text); break;
                    default: throw new ArgumentException($"Preference '{p.Key}' has no kind.", nameof(header));
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        _stream.Write(RecordingFormat.Magic);
        // Two bytes of format number, then four of header length.
        Span<byte> head = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(head, RecordingFormat.FormatNumber);
        BinaryPrimitives.WriteUInt32LittleEndian(head[2..], (uint)json.WrittenCount);
        _stream.Write(head);
        _stream.Write(json.WrittenSpan);
    }

    /// <summary>Records the frame about to run; the time step and input are left as they are.</summary>
    public float BeforeFrame(float delta, InputFrame input, Display display)
    {
        ObjectDisposedException.ThrowIf(_finished, this);
        // The largest record: flags, delta, display, mouse, flags, scroll, every key, pad, every touch.
        Span<byte> record = stackalloc byte[2 + 4 + 8 + 8 + 1 + 4 + 1 + 2 * (int)Key.Count + 11 + 1 + 12 * InputFrame.MaxTouches];
        // The first two bytes are kept for the mask, which is known only after all the groups have
        // been compared. If only the pointer moved, at goes from 2 to 10 and the record is 10
        // bytes long.
        var at = 2;
        ushort changed = 0;

        if (BitConverter.SingleToInt32Bits(delta) != BitConverter.SingleToInt32Bits(_lastDelta))
        {
            changed |= RecordingFormat.Delta;
            at = PutFloat(record, at, delta);
            _lastDelta = delta;
        }
        if (display.Width != _lastWidth || display.Height != _lastHeight)
        {
            changed |= RecordingFormat.DisplaySize;
            BinaryPrimitives.WriteInt32LittleEndian(record[at..], display.Width);
            BinaryPrimitives.WriteInt32LittleEndian(record[(at + 4)..], display.Height);
            at += 8;
            _lastWidth = display.Width;
            _lastHeight = display.Height;
        }
        if (!Same(input.MousePosition.X, _last.MousePosition.X) || !Same(input.MousePosition.Y, _last.MousePosition.Y))
        {
            changed |= RecordingFormat.Mouse;
            at = PutFloat(record, at, input.MousePosition.X);
            at = PutFloat(record, at, input.MousePosition.Y);
        }
        var flags = FlagsOf(input);
        // The first frame writes the flags even when they equal the starting ones.
        if (flags != FlagsOf(_last) || Frames == 0)
        {
            changed |= RecordingFormat.Flags;
            record[at++] = flags;
        }
        if (!Same(input.Scroll, _last.Scroll))
        {
            changed |= RecordingFormat.Scroll;
            at = PutFloat(record, at, input.Scroll);
        }
        // The pairs are written one byte ahead, leaving room for their count. With at = 2 and two
        // changed keys, the pairs fill bytes 3 to 6, the count goes in byte 2 and at becomes 7.
        // With no change at stays put, and the next group starts on the reserved byte.
        var keysAt = at + 1;
        var keys = 0;
        for (var k = 0; k < _lastKeys.Length; k++)
        {
            var held = input.IsKeyHeld((Key)k);
            if (held == _lastKeys[k]) continue;
            // The key's number is stored in one byte, so the Key values must stay within 0 to 255.
            record[keysAt + 2 * keys] = (byte)k;
            record[keysAt + 2 * keys + 1] = held ? (byte)1 : (byte)0;
            _lastKeys[k] = held;
            keys++;
        }
        if (keys > 0)
        {
            changed |= RecordingFormat.Keys;
            record[at] = (byte)keys;
            at = keysAt + 2 * keys;
        }
        // The pad is written whole when any part of it differs: 11 bytes, even if only the stick
        // moved.
        if (input.PadConnected != _last.PadConnected || PadBits(input) != PadBits(_last)
            || !Same(input.PadStick.X, _last.PadStick.X) || !Same(input.PadStick.Y, _last.PadStick.Y))
        {
            changed |= RecordingFormat.Pad;
            record[at++] = input.PadConnected ? (byte)1 : (byte)0;
            BinaryPrimitives.WriteUInt16LittleEndian(record[at..], PadBits(input));
            at += 2;
            at = PutFloat(record, at, input.PadStick.X);
            at = PutFloat(record, at, input.PadStick.Y);
        }
        if (!SameTouches(input, _last))
        {
            // The full list is written, including an empty one when the last finger lifts, since
            // the reader clears its touches before applying it.
            changed |= RecordingFormat.Touches;
            record[at++] = (byte)input.TouchCount;
            for (var i = 0; i < input.TouchCount; i++)
            {
                BinaryPrimitives.WriteInt32LittleEndian(record[at..], input.TouchId(i));
                at = PutFloat(record, at + 4, input.TouchPosition(i).X);
                at = PutFloat(record, at, input.TouchPosition(i).Y);
            }
        }
        BinaryPrimitives.WriteUInt16LittleEndian(record, changed);
        _stream.Write(record[..at]);
        // Has to come after every comparison, or this frame's changes would be measured against
        // itself and lost.
        _last.CopyFrom(input);
        // Counted after the write: the flags test above needs zero during the first frame, and
        // Finish stores this total for the reader to compare.
        Frames++;
        return delta;
    }

    /// <summary>Writes the end record with the final state's hash and closes the file.</summary>
    public void Finish(ReadOnlySpan<byte> finalStateHash)
    {
        ObjectDisposedException.ThrowIf(_finished, this);
        // Checked before anything is written, so a hash of the wrong length leaves the recording
        // open and unchanged.
        if (finalStateHash.Length != RecordingFormat.HashBytes)
            throw new ArgumentException($"The final state's hash has {RecordingFormat.HashBytes} bytes, not {finalStateHash.Length}.", nameof(finalStateHash));
        Span<byte> end = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(end, RecordingFormat.End);
        BinaryPrimitives.WriteInt32LittleEndian(end[2..], Frames);
        _stream.Write(end);
        _stream.Write(finalStateHash);
        // Pushes the stream's buffer and the system's file cache out to disk before the recording
        // is marked finished. If a write or this flush throws, Dispose still closes the stream.
        _stream.Flush(flushToDisk: true);
        _finished = true;
        _stream.Dispose();
    }

    public void Dispose()
    {
        // May follow Finish, as in a using block: disposing the stream again does nothing.
        _finished = true;
        _stream.Dispose();
    }

    /// <summary>
    /// Compares bits, not values: 0 and -0 count as different, and a NaN equals itself when its
    /// bits match, so an unchanged value is not written again.
    /// </summary>
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>
    /// Returns the offset after the four bytes written, so that calls can be chained through at.
    /// </summary>
    private static int PutFloat(Span<byte> record, int at, float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(record[at..], value);
        return at + 4;
    }

    /// <summary>
    /// Packs in the layout the decoder unpacks: buttons 0 and 2 held with focus but no pointer give
    /// 1 + 4 + 16 = 0x15.
    /// </summary>
    internal static byte FlagsOf(InputFrame input)
    {
        byte flags = 0;
        for (var b = 0; b < 3; b++)
            if (input.MouseButtons[b]) flags |= (byte)(1 << b);
        if (input.MousePresent) flags |= RecordingFormat.FlagPresent;
        if (input.Focused) flags |= RecordingFormat.FlagFocused;
        return flags;
    }

    /// <summary>
    /// Bit b stands for button b, so buttons 0 and 3 give 9. A ushort has room for 16 buttons.
    /// </summary>
    private static ushort PadBits(InputFrame input)
    {
        ushort bits = 0;
        for (var b = 0; b < input.PadButtons.Length; b++)
            if (input.PadButtons[b]) bits |= (ushort)(1 << b);
        return bits;
    }

    /// <summary>
    /// Compares touches slot by slot, so the same fingers in another order count as a change. Equal
    /// counts are checked first, which keeps the index within both lists.
    /// </summary>
    private static bool SameTouches(InputFrame a, InputFrame b)
    {
        if (a.TouchCount != b.TouchCount) return false;
        for (var i = 0; i < a.TouchCount; i++)
        {
            if (a.TouchId(i) != b.TouchId(i)) return false;
            if (!Same(a.TouchPosition(i).X, b.TouchPosition(i).X) || !Same(a.TouchPosition(i).Y, b.TouchPosition(i).Y)) return false;
        }
        return true;
    }
}
