/*
 * Loads a recording into memory and proves it playable before handing it out. Read goes through
 * the bytes in file order: magic, format number, header length, JSON header, frames, end record;
 * each step relies on the bounds the one before has checked. ReadHeader and its helpers turn the
 * JSON into typed values, and one pass of a FrameDecoder checks the frames and finds where they
 * end. Only then does the private constructor run, so an instance holds frames that have decoded
 * once. Play starts a new decoder on the same bytes, so each player keeps its own position.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using Hangrail.Platform.Storage;

namespace Hangrail.Platform.Replay;

/// <summary>
/// A recording read and checked whole: the file is outside input, so it is read through <see cref="RegularFile"/>
/// with a size bound, and every field of the header and of every frame is checked before the first frame plays.
/// </summary>
public sealed class Recording
{
    /// <summary>
    /// The whole file, shared by the decoders that Play creates; it must not be changed after Read,
    /// or the checks made there no longer hold.
    /// </summary>
    private readonly byte[] _data;
    /// <summary>
    /// Offset of the first frame record, just after the header; each new player starts here.
    /// </summary>
    private readonly int _framesStart;

    private Recording(string path, RecordingHeader header, byte[] data, int framesStart, int frames, byte[] hash)
    {
        Path = path;
        Header = header;
        _data = data;
        _framesStart = framesStart;
        FrameCount = frames;
        FinalStateHash = hash;
    }

    public string Path { get; }
    public RecordingHeader Header { get; }
    public int FrameCount { get; }

    /// <summary>The hash of the final state the recorded run ended with.</summary>
    public IReadOnlyList<byte> FinalStateHash { get; }

    /// <summary>A player of the frames from the first.</summary>
    public RecordingPlayer Play() => new(new FrameDecoder(_data, _framesStart, Path), FrameCount);

    /// <summary>Reads and checks <paramref name="path"/>; <see cref="RecordingException"/> says what is wrong and where.</summary>
    public static Recording Read(string path)
    {
        byte[] data;
        try
        {
            // Both kinds of failure caught below become a RecordingException, so callers can
            // handle an unreadable file like a malformed one.
            data = RegularFile.ReadAll(path, RecordingFormat.MaxFileBytes);
        }
        catch (IOException e)
        {
            throw new RecordingException($"The recording cannot be read: {e.Message}.");
        }
        catch (UnauthorizedAccessException e)
        {
            throw new RecordingException($"The recording cannot be read: {e.Message}");
        }

        var magic = RecordingFormat.Magic;
        // The 6 bytes beyond the magic are the format number (2) and the header length (4).
        // Requiring them here lets the two reads below go ahead without their own length checks.
        if (data.Length < magic.Length + 6 || !data.AsSpan(0, magic.Length).SequenceEqual(magic))
            throw new RecordingException($"{path}: not a Hangrail recording (it does not start with \"HGREPLAY\").");
        var format = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(magic.Length));
        if (format != RecordingFormat.FormatNumber)
            throw new RecordingException($"{path}: recording format {format}; this version reads format {RecordingFormat.FormatNumber}.");
        var headerLength = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(magic.Length + 2));
        // With the 8-byte magic, the format number is at 8, the header length at 10 and the JSON
        // at 14; a header of 200 bytes puts the first frame at 214.
        var headerStart = magic.Length + 6;
        // The length is unsigned and comes from the file, so it is held to both the limit and the
        // bytes left before the cast to int below.
        if (headerLength > RecordingFormat.MaxHeaderBytes || headerLength > data.Length - headerStart)
            throw new RecordingException($"{path}: the header says it is {headerLength} bytes long, but {Math.Min(data.Length - headerStart, RecordingFormat.MaxHeaderBytes)} at most can be.");
        var header = ReadHeader(path, data.AsSpan(headerStart, (int)headerLength));
        var framesStart = headerStart + (int)headerLength;

        // Every frame is decoded once here, so a fault is told before anything plays.
        var decoder = new FrameDecoder(data, framesStart, path);
        // Each turn either consumes at least the two bytes of a mask or throws, so the loop ends
        // on any input.
        while (!decoder.AtEnd)
        {
            // Running out exactly between two frames means the end record was not written. A cut
            // inside a record is reported by Next instead.
            if (decoder.Offset >= data.Length)
                throw new RecordingException($"{path}: ends after frame {decoder.Frame} without its end record: the recorded run did not finish (it was killed or crashed).");
            decoder.Next();
        }
        var endAt = decoder.Offset;
        // The end record is 2 bytes of marker, 4 of count and 32 of hash, 38 in all, and must
        // reach exactly to the end of the file; extra bytes after it are refused as well.
        if (data.Length - endAt != 6 + RecordingFormat.HashBytes)
            throw new RecordingException($"{path}: the end record at byte {endAt} is {data.Length - endAt} bytes long, expected {6 + RecordingFormat.HashBytes} (the frame count and the final state's hash).");
        var frames = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(endAt + 2));
        // The stored count must agree with the frames decoded, which also rules out a negative
        // number. Past this point, zero means that both are zero.
        if (frames != decoder.Frame)
            throw new RecordingException($"{path}: the end record counts {frames} frames, but the recording holds {decoder.Frame}.");
        if (frames == 0) throw new RecordingException($"{path}: the recording holds no frames.");
        var hash = data.AsSpan(endAt + 6, RecordingFormat.HashBytes).ToArray();
        return new Recording(path, header, data, framesStart, frames, hash);
    }

    private static RecordingHeader ReadHeader(string path, ReadOnlySpan<byte> json)
    {
        string text;
        try
        {
            // The strict encoding throws on bad bytes, where the default one would quietly put
            // replacement characters in their place.
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(json);
        }
        catch (DecoderFallbackException)
        {
            throw new RecordingException($"{path}: the header is not valid UTF-8.");
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new RecordingException($"{path}: the header is not valid JSON: {e.Message}");
        }
        // The elements read below belong to the document and cannot be used once it is disposed,
        // so the header is built from plain copies inside this block.
        using (document)
        {
            var root = document.RootElement;
            // Looking up a property on anything but an object throws InvalidOperationException, so
            // the kind is checked before the first lookup; settings and store entries get the same
            // check.
            if (root.ValueKind != JsonValueKind.Object) throw Field(path, "the header", "an object", root);
            var version = Text(path, root, "version", 200);
            var contentHash = Text(path, root, "contentHash", 64);
            // Text has already refused more than 64 characters; this refuses fewer, and any that
            // are not hexadecimal digits.
            if (contentHash.Length != 64 || !contentHash.All(Uri.IsHexDigit))
                throw new RecordingException($"{path}: header field \"contentHash\" is \"{contentHash}\", expected 64 hexadecimal digits.");
            var seed = Int(path, root, "seed", int.MinValue, int.MaxValue);
            string? scene = null;
            // The field must be there but may be null: a missing scene is a fault, a null one is
            // kept as null, and an empty text is refused by Text.
            if (!root.TryGetProperty("scene", out var sceneValue)) throw Missing(path, "scene");
            if (sceneValue.ValueKind != JsonValueKind.Null) scene = Text(path, root, "scene", 200);
            if (!root.TryGetProperty("settings", out var s)) throw Missing(path, "settings");
            if (s.ValueKind != JsonValueKind.Object) throw Field(path, "\"settings\"", "an object", s);
            var settings = new RecordedSettings(
                Int(path, s, "advertEvery", 0, 1_000_000),
                Float(path, s, "advertSeconds", 0.1f, 60f),
                Bool(path, s, "reducedMotion"),
                Int(path, s, "windowWidth", AppSettings.MinimumWindowSide, AppSettings.MaximumWindowSide),
                Int(path, s, "windowHeight", AppSettings.MinimumWindowSide, AppSettings.MaximumWindowSide));
            if (!root.TryGetProperty("store", out var store)) throw Missing(path, "store");
            if (store.ValueKind != JsonValueKind.Array) throw Field(path, "\"store\"", "an array", store);
            // The count is bounded before any entry is converted.
            if (store.GetArrayLength() > RecordingFormat.MaxStoreEntries)
                throw new RecordingException($"{path}: header field \"store\" has {store.GetArrayLength()} entries, at most {RecordingFormat.MaxStoreEntries} are read.");
            var entries = new List<RecordedPreference>();
            // Ordinal comparison keeps keys that differ only in case apart, so "Volume" and
            // "volume" may both appear, while an exact repeat is refused.
            var keys = new HashSet<string>(StringComparer.Ordinal);
            var i = 0;
            foreach (var e in store.EnumerateArray())
            {
                entries.Add(Preference(path, e, i));
                if (!keys.Add(entries[^1].Key)) throw new RecordingException($"{path}: header field \"store\"[{i}] repeats the key \"{entries[^1].Key}\".");
                i++;
            }
            // The hash is put in lower case, so its casing in the file does not matter to the
            // value kept.
            return new RecordingHeader(version, contentHash.ToLowerInvariant(), seed, scene, settings, entries);
        }
    }

    private static RecordedPreference Preference(string path, JsonElement e, int index)
    {
        var where = $"\"store\"[{index}]";
        if (e.ValueKind != JsonValueKind.Object) throw Field(path, where, "an object", e);
        var key = Text(path, e, "key", PreferenceStore.MaxTextLength, where);
        // All three lookups run, because + does not short-circuit, so i, f and t are all assigned;
        // one not found stays Undefined, which the lines below test to choose the kind. An entry
        // with "int" and "text" counts 2 and is refused. A field set to null counts as present and
        // then fails its type check.
        var kinds = (e.TryGetProperty("int", out var i) ? 1 : 0) + (e.TryGetProperty("float", out var f) ? 1 : 0) + (e.TryGetProperty("text", out var t) ? 1 : 0);
        if (kinds != 1) throw new RecordingException($"{path}: header field {where} needs exactly one of \"int\", \"float\" and \"text\".");
        if (i.ValueKind != JsonValueKind.Undefined) return new RecordedPreference(key, PreferenceKind.Int, Int(path, e, "int", int.MinValue, int.MaxValue, where), 0f, null);
        if (f.ValueKind != JsonValueKind.Undefined) return new RecordedPreference(key, PreferenceKind.Float, 0, Float(path, e, "float", float.MinValue, float.MaxValue, where), null);
        // Only a stored text may be empty; keys and the header's own texts may not.
        return new RecordedPreference(key, PreferenceKind.String, 0, 0f, Text(path, e, "text", PreferenceStore.MaxTextLength, where, allowEmpty: true));
    }

    /// <summary>
    /// The parent must already be known to be an object. The where argument is null for fields of
    /// the root, or names the container, so a fault can point to "store"[2].int.
    /// </summary>
    private static JsonElement Get(string path, JsonElement parent, string name, string? where)
    {
        if (!parent.TryGetProperty(name, out var value)) throw Missing(path, where is null ? name : $"{where}.{name}");
        return value;
    }

    private static string Text(string path, JsonElement parent, string name, int maxLength, string? where = null, bool allowEmpty = false)
    {
        var value = Get(path, parent, name, where);
        var label = where is null ? $"\"{name}\"" : $"{where}.\"{name}\"";
        if (value.ValueKind != JsonValueKind.String) throw Field(path, label, "a text", value);
        var s = value.GetString()!;
        if (!allowEmpty && s.Length == 0) throw new RecordingException($"{path}: header field {label} is empty.");
        // Length is counted in UTF-16 units, as string.Length does, not in bytes of the file.
        if (s.Length > maxLength) throw new RecordingException($"{path}: header field {label} is {s.Length} characters long, at most {maxLength}.");
        return s;
    }

    private static int Int(string path, JsonElement parent, string name, int min, int max, string? where = null)
    {
        var value = Get(path, parent, name, where);
        var label = where is null ? $"\"{name}\"" : $"{where}.\"{name}\"";
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 2.5 or 3000000000, so those get the same message as a value outside the range.
        // Both bounds are inclusive.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var n) || n < min || n > max)
            throw Field(path, label, $"a whole number from {min} to {max}", value);
        return n;
    }

    private static float Float(string path, JsonElement parent, string name, float min, float max, string? where = null)
    {
        var value = Get(path, parent, name, where);
        var label = where is null ? $"\"{name}\"" : $"{where}.\"{name}\"";
        // Works as Int does, with inclusive bounds; a number too large for a float, such as 1e39,
        // is refused here too.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var f) || !float.IsFinite(f) || f < min || f > max)
            throw Field(path, label, $"a number from {min} to {max}", value);
        return f;
    }

    /// <summary>
    /// Names "settings" in its faults, so it suits only fields of that object.
    /// </summary>
    private static bool Bool(string path, JsonElement parent, string name)
    {
        var value = Get(path, parent, name, "\"settings\"");
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Field(path, $"\"settings\".\"{name}\"", "true or false", value);
        return value.GetBoolean();
    }

    private static RecordingException Missing(string path, string name) => new($"{path}: the header has no field {name}.");

    /// <summary>
    /// Builds the exception and leaves throwing to the caller, so the compiler sees that the path
    /// ends there.
    /// </summary>
    private static RecordingException Field(string path, string label, string expected, JsonElement found)
    {
        var raw = found.GetRawText();
        // Keeps a long array or text in the file from filling the message; the 60 characters are
        // of raw JSON, quotes included.
        if (raw.Length > 60) raw = raw[..60] + "...";
        return new RecordingException($"{path}: header field {label} is {raw}, expected {expected}.");
    }
}
