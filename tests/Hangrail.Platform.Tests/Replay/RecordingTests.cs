/*
 * Checks that input recorded by RecordingWriter plays back exactly, that still frames cost little,
 * and that damaged files are refused with a message saying what is wrong and where. Record runs
 * the scripted Steps through a writer and keeps a copy of each frame; the playback test compares
 * against those copies, and the fault test damages the same file's bytes. The offsets used rest on
 * this layout: 8 bytes of magic, 2 of format, 4 of header length, the JSON header from byte 14,
 * the frames, and an end record of 38 bytes.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;
using Hangrail.Platform.Replay;
using Hangrail.Platform.Storage;

namespace Hangrail.Platform.Tests.Replay;

public sealed class RecordingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("hangrail-recording-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Covers each kind of stored preference, with an empty text beside the null ones. The fault
    /// cases edit this header's JSON by searching for its values, such as the 64 letters and
    /// "advertEvery":2, so a change here must be carried over there or the replacement finds
    /// nothing.
    /// </summary>
    private static readonly RecordingHeader Header = new(
        "1.2.3+abc", new string('a', 64), -42, "Level2",
        new RecordedSettings(2, 1.5f, true, 540, 960),
        [
            new RecordedPreference("CurrentLevel", PreferenceKind.String, 0, 0f, "Level2"),
            new RecordedPreference("GemCount", PreferenceKind.Int, 0, 0f, null) with { Int = 17 },
            new RecordedPreference("volume", PreferenceKind.Float, 0, 0.1f, null),
            new RecordedPreference("empty", PreferenceKind.String, 0, 0f, ""),
        ]);

    /// <summary>
    /// Change edits the one frame that runs through the whole recording, so a step states only what
    /// differs from the step before; a key stays held until a later step releases it.
    /// </summary>
    private sealed record Step(float Delta, int Width, int Height, Action<InputFrame> Change);

    // A little of everything a player does: press and drag, keys, a pad, two fingers, scrolling, the focus lost
    // and back, the window resized, a frame in which nothing changes, and a long stall.
    private static readonly Step[] Steps =
    [
        new(1f / 60f, 1080, 1920, _ => { }),
        new(1f / 60f, 1080, 1920, f => { f.MousePosition = new Vector2(500.25f, 300f); f.MouseButtons[0] = true; }),
        new(0.0171f, 1080, 1920, f => f.MousePosition = new Vector2(620f, 301.5f)),
        new(0.0171f, 1080, 1920, f => { f.MouseButtons[0] = false; f.SetKey(Key.Left, true); f.SetKey(Key.Space, true); }),
        new(0.0171f, 1080, 1920, _ => { }),
        new(0.25f, 540, 960, f => { f.SetKey(Key.Space, false); f.Focused = false; f.MousePresent = false; }),
        new(0.25f, 540, 960, f => { f.Focused = true; f.PadConnected = true; f.SetPadButton(PadButton.Start, true); f.PadStick = new Vector2(-0.5f, 0.9f); }),
        new(1f / 60f, 540, 960, f => { f.SetPadButton(PadButton.Start, false); f.SetTouch(3, new Vector2(10f, 20f)); f.SetTouch(9, new Vector2(-5f, 1e5f)); f.Scroll = -2f; }),
        new(1f / 60f, 540, 960, f => { f.RemoveTouch(3); f.Scroll = 0f; f.ClearPad(); f.SetKey(Key.Left, false); }),
    ];

    private string Record(out List<InputFrame> frames)
    {
        var path = Path.Combine(_dir, "run.rec");
        var input = new InputFrame();
        var display = new Display();
        frames = [];
        using var writer = RecordingWriter.Create(path, Header);
        foreach (var step in Steps)
        {
            // Input and display must be up to date before BeforeFrame, which records both. While
            // recording it hands the time step back unchanged; a player returns the recorded one
            // instead.
            step.Change(input);
            display.Width = step.Width;
            display.Height = step.Height;
            Assert.Equal(step.Delta, writer.BeforeFrame(step.Delta, input, display));
            // The same InputFrame is altered at every step, so without a copy the list would hold
            // one object nine times, in its last state.
            var copy = new InputFrame();
            copy.CopyFrom(input);
            frames.Add(copy);
        }
        // Thirty-two different bytes, so a lost or swapped one would show when the hash is read
        // back.
        writer.Finish(Enumerable.Range(0, 32).Select(i => (byte)i).ToArray());
        return path;
    }

    [Fact]
    public void A_recording_plays_back_every_frame_as_it_was_and_keeps_its_header()
    {
        var path = Record(out var frames);
        var recording = Recording.Read(path);

        // A record compares a collection member with that member's own Equals, which for an array
        // means the same instance. The stores are therefore emptied here and compared item by item
        // on the next line.
        Assert.Equal(Header with { Store = [] }, recording.Header with { Store = [] });
        Assert.Equal(Header.Store, recording.Header.Store);
        Assert.Equal(Steps.Length, recording.FrameCount);
        Assert.Equal(Enumerable.Range(0, 32).Select(i => (byte)i), recording.FinalStateHash);

        // The host's own input is written over entirely, whatever it said.
        var player = recording.Play();
        var hostInput = new InputFrame();
        var display = new Display();
        for (var i = 0; i < Steps.Length; i++)
        {
            // None of these values occurs in the recording, so whatever playback fails to
            // overwrite or remove, such as touch 77, makes the comparison fail.
            hostInput.MousePosition = new Vector2(-1f, -1f);
            hostInput.SetKey(Key.Escape, true);
            hostInput.SetTouch(77, Vector2.One);
            // The 1 second passed in must be ignored in favour of the recorded step, and the
            // display must take the recorded size.
            Assert.Equal(Steps[i].Delta, player.BeforeFrame(1f, hostInput, display));
            Assert.Equal((Steps[i].Width, Steps[i].Height), (display.Width, display.Height));
            AssertSame(frames[i], hostInput, i);
        }
        Assert.True(player.Finished);
    }

    private static void AssertSame(InputFrame expected, InputFrame actual, int frame)
    {
        var where = $"frame {frame}";
        Assert.True(expected.MousePosition == actual.MousePosition, where);
        Assert.True((expected.MousePresent, expected.Focused, expected.Scroll) == (actual.MousePresent, actual.Focused, actual.Scroll), where);
        Assert.Equal(expected.MouseButtons, actual.MouseButtons);
        for (var k = 0; k < (int)Key.Count; k++) Assert.True(expected.IsKeyHeld((Key)k) == actual.IsKeyHeld((Key)k), $"{where}, key {(Key)k}");
        Assert.True((expected.PadConnected, expected.PadStick) == (actual.PadConnected, actual.PadStick), where);
        Assert.Equal(expected.PadButtons, actual.PadButtons);
        Assert.Equal(expected.TouchCount, actual.TouchCount);
        // Touches are compared by position in the list, so playback must keep their order as well
        // as their ids.
        for (var t = 0; t < expected.TouchCount; t++)
            Assert.True((expected.TouchId(t), expected.TouchPosition(t)) == (actual.TouchId(t), actual.TouchPosition(t)), where);
    }

    [Fact]
    public void Frames_hold_changes_only_so_a_still_frame_is_two_bytes()
    {
        // Writes a recording of the given number of identical frames and returns the file's
        // length. The inner block closes the writer before the file is read and measured.
        long Size(int frames)
        {
            var path = Path.Combine(_dir, $"still{frames}.rec");
            var input = new InputFrame();
            var display = new Display();
            using (var writer = RecordingWriter.Create(path, Header))
            {
                for (var i = 0; i < frames; i++) writer.BeforeFrame(1f / 60f, input, display);
                writer.Finish(new byte[32]);
            }
            Assert.Equal(frames, Recording.Read(path).FrameCount);
            return new FileInfo(path).Length;
        }
        // Subtracting the one-frame file cancels the header, the end record and the first frame,
        // which is larger because it carries the time step. What remains is 1000 still frames of 2
        // bytes.
        Assert.Equal(1000 * 2, Size(1001) - Size(1));
    }

    // Where the frames start in the recording Record writes, found from the header's length.
    private static int FramesStart(byte[] data) => 8 + 6 + (int)BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(10));

    /// <summary>
    /// Pairs the name of a fault, which picks the damage in the switch below, with part of the
    /// message it must cause. The frame numbers and counts follow from the nine Steps, so adding or
    /// removing a step changes them.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "magic", "not a Hangrail recording" },
        { "format", "recording format 9; this version reads format 1" },
        { "header length", "the header says it is" },
        { "header json", "the header is not valid JSON" },
        { "header hash", "\"contentHash\" is \"xyz\", expected 64 hexadecimal digits" },
        { "header advert", "\"advertEvery\" is -1, expected a whole number from 0 to 1000000" },
        { "header no store", "the header has no field store" },
        { "header store kind", "\"store\"[0] needs exactly one of \"int\", \"float\" and \"text\"" },
        { "delta", "frame 0 (at byte" },
        { "unknown change", "marks changes this format does not have" },
        { "cut short", "ends after frame 9 without its end record: the recorded run did not finish" },
        { "cut mid-frame", "frame 8 (at byte" },
        { "frame count", "the end record counts 3 frames, but the recording holds 9" },
        { "trailing bytes", "the end record at byte" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_recording_is_refused_saying_what_and_where(string fault, string message)
    {
        var path = Record(out _);
        var data = File.ReadAllBytes(path);
        var start = FramesStart(data);
        var headerJson = Encoding.UTF8.GetString(data, 14, start - 14);
        // Puts another JSON header in front of the untouched frames and corrects the length at
        // byte 10 to match, so that the reader gets past the length check and meets only the fault
        // in the JSON.
        byte[] WithHeader(string json)
        {
            var bytes = Encoding.UTF8.GetBytes(json);
            var result = new byte[14 + bytes.Length + data.Length - start];
            data.AsSpan(0, 14).CopyTo(result);
            BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(10), (uint)bytes.Length);
            bytes.CopyTo(result, 14);
            data.AsSpan(start).CopyTo(result.AsSpan(14 + bytes.Length));
            return result;
        }
        // The end record is 2 bytes, a 4-byte frame count and the 32-byte hash. Cutting 38 bytes
        // removes exactly that, cutting 41 also takes the last three bytes of frame 8, and the
        // count lies 36 from the end. The default arm serves "trailing bytes", so a misspelt fault
        // name ends there too and fails on its message.
        var broken = fault switch
        {
            "magic" => [.. "NOTAREC!"u8, .. data.AsSpan(8)],
            "format" => Patch(data, 8, 9, 0),
            "header length" => Patch(data, 10, 0xFF, 0xFF, 0xFF, 0x7F),
            "header json" => WithHeader("{\"version\": "),
            "header hash" => WithHeader(headerJson.Replace(new string('a', 64), "xyz")),
            "header advert" => WithHeader(headerJson.Replace("\"advertEvery\":2", "\"advertEvery\":-1")),
            "header no store" => WithHeader(headerJson[..headerJson.IndexOf(",\"store\"", StringComparison.Ordinal)] + "}"),
            "header store kind" => WithHeader(headerJson.Replace("\"text\":\"Level2\"", "\"text\":\"Level2\",\"int\":1")),
            // The first frame's time step (after its two bytes of changes) made negative.
            "delta" => PatchFloat(data, start + 2, -0.5f),
            "unknown change" => Patch(data, start, 0x00, 0x41),
            "cut short" => data[..^38],
            "cut mid-frame" => data[..^41],
            "frame count" => PatchInt(data, data.Length - 36, 3),
            _ => [.. data, 0],
        };
        File.WriteAllBytes(path, broken);
        var e = Assert.Throws<RecordingException>(() => Recording.Read(path));
        Assert.Contains(message, e.Message);
        // The message has to open with the path, so that the reader knows which file was refused.
        Assert.StartsWith(path, e.Message);
    }

    [Fact]
    public void Only_regular_files_of_a_bounded_size_are_read()
    {
        var missing = Assert.Throws<RecordingException>(() => Recording.Read(Path.Combine(_dir, "none.rec")));
        Assert.Contains("does not exist", missing.Message);
        var folder = Assert.Throws<RecordingException>(() => Recording.Read(_dir));
        Assert.Contains("is a folder", folder.Message);
        var big = Path.Combine(_dir, "big.rec");
        // SetLength gives the file its size without the test writing any data; 65 MB is just past
        // the limit.
        using (var f = File.Create(big)) f.SetLength(65L * 1024 * 1024);
        Assert.Contains("more than the 64 MB", Assert.Throws<RecordingException>(() => Recording.Read(big)).Message);
        // Assert.Throws wants the exact type, so the writer has to report a folder as a plain
        // IOException, not as a subclass or a RecordingException.
        Assert.Throws<IOException>(() => RecordingWriter.Create(_dir, Header));
    }

    /// <summary>
    /// Overwrites bytes in a copy without changing its length, so later offsets still hold.
    /// Patch(data, 8, 9, 0) makes the format a little-endian 9.
    /// </summary>
    private static byte[] Patch(byte[] data, int at, params byte[] bytes)
    {
        var copy = (byte[])data.Clone();
        bytes.CopyTo(copy, at);
        return copy;
    }

    /// <summary>
    /// Replaces four bytes in the file's little-endian order, whatever the machine's own.
    /// </summary>
    private static byte[] PatchFloat(byte[] data, int at, float value)
    {
        var copy = (byte[])data.Clone();
        BinaryPrimitives.WriteSingleLittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    /// <summary>
    /// Used for the end record's frame count, where 3 takes the place of 9.
    /// </summary>
    private static byte[] PatchInt(byte[] data, int at, int value)
    {
        var copy = (byte[])data.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at), value);
        return copy;
    }
}
