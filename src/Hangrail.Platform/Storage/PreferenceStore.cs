using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Storage;

/// <summary>
/// The player's preferences: 32-bit integers, floats and texts by key. Values live in memory; <see cref="Save"/>
/// writes them to one file by writing a temporary file, syncing it to disk and renaming it over the old one,
/// so the file on disk is always either the previous or the new whole store, even if the process is killed.
/// A key holds one value of one kind; reading it as another kind gives the caller's default.
/// Reads and writes of values allocate nothing, so game code may use them every frame.
/// </summary>
public sealed class PreferenceStore
{
    private const int FormatVersion = 1;

    /// <summary>The longest key or text accepted: far above any preference, and well within what one JSON value may hold.</summary>
    public const int MaxTextLength = 16 * 1024 * 1024;

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly object _saveLock = new();

    // Kept between saves: a store that changes during play saves in the frame it changed, and each save would
    // otherwise make these again.
    private string? _temporaryPath;
    private ArrayBufferWriter<byte>? _saveBuffer;
    // Kept between saves, so a save in a frame makes nothing but the open file's handle.
    private Utf8JsonWriter? _writer;
    private readonly List<string> _sortedKeys = new();
    private string? _directory;

    /// <summary>A store kept in memory only; <see cref="Save"/> just marks it saved.</summary>
    public PreferenceStore()
    {
    }

    private PreferenceStore(string path)
    {
        FilePath = path;
    }

    /// <summary>The file this store saves to, or none for a store kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True when a value changed since the store was opened or last saved.</summary>
    public bool IsDirty { get; private set; }

    public int Count => _entries.Count;

    /// <summary>The keys, in no fixed order.</summary>
    public IEnumerable<string> Keys => _entries.Keys;

    /// <summary>
    /// Opens the store kept in <paramref name="path"/>. A missing file is an empty store. A file that cannot be
    /// read is moved aside (to "&lt;name&gt;.corrupt-&lt;UTC time&gt;"), reported in one log line, and the store starts empty.
    /// </summary>
    public static PreferenceStore Open(string path)
    {
        var store = new PreferenceStore(Path.GetFullPath(path));
        store.RemoveStaleTemporaryFiles();
        var kind = RegularFile.KindOf(store.FilePath!);
        if (kind == RegularFileKind.Missing) return store;
        if (kind != RegularFileKind.Regular)
        {
            // A folder or a pipe where the store should be could never be written over: set it aside once.
            store.MoveAside(new IOException(kind == RegularFileKind.Directory ? "it is a folder" : "it is not a regular file"));
            return store;
        }
        try
        {
            store.ReadFrom(JsonFileBytes.Read(store.FilePath!));
        }
        // The JSON reader reports a lone surrogate escape (\ud800) only when the text is read, as an invalid operation.
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            store._entries.Clear();
            store.MoveAside(e);
        }
        return store;
    }

    public bool HasKey(string key) => _entries.ContainsKey(Check(key));

    /// <summary>The kind of value the key holds, or <see cref="PreferenceKind.None"/>.</summary>
    public PreferenceKind KindOf(string key) => _entries.TryGetValue(Check(key), out var e) ? e.Kind : PreferenceKind.None;

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(Check(key), out var e) && e.Kind == PreferenceKind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(Check(key), out var e) && e.Kind == PreferenceKind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(Check(key), out var e) && e.Kind == PreferenceKind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(PreferenceKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(PreferenceKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        CheckText(value, Check(key), "text", nameof(value));
        Put(key, new Entry(PreferenceKind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        if (_entries.Remove(Check(key))) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the store to its file now if anything changed since the last save.</summary>
    public void Save()
    {
        // One save at a time: a save on the way out after a stop signal may meet the frame loop's own.
        lock (_saveLock) SaveLocked();
    }

    private void SaveLocked()
    {
        if (!IsDirty) return;
        if (FilePath is null)
        {
            IsDirty = false;
            return;
        }
        var dir = _directory ??= Path.GetDirectoryName(FilePath) ?? "";
        if (dir.Length > 0 && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
        // One temporary file per process: two games sharing a data directory never write into each other's.
        var temporary = _temporaryPath ??= $"{FilePath}.{Environment.ProcessId}.tmp";
        var buffer = _saveBuffer ??= new ArrayBufferWriter<byte>(256 + _entries.Count * 48);
        buffer.ResetWrittenCount();
        WriteTo(buffer);
        // The whole file goes down in one write, straight through the handle.
        using (var file = File.OpenHandle(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(file, buffer.WrittenSpan, fileOffset: 0);
            // Data reaches the disk before the rename makes it the store, so a crash leaves the old or the new file whole.
            RandomAccess.FlushToDisk(file);
        }
        File.Move(temporary, FilePath, overwrite: true);
        IsDirty = false;
    }

    private static string Check(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    /// <summary>
    /// Refuses text the file cannot hold as it is: a lone surrogate would be written as a replacement character
    /// (a different key or text after reopening), and an overlong one would make every save fail.
    /// </summary>
    private static void CheckText(string text, string key, string what, string paramName)
    {
        if (text.Length > MaxTextLength)
            throw new ArgumentException($"The {what} of preference '{Shorten(key)}' is {text.Length} characters long; at most {MaxTextLength} are kept.", paramName);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            throw new ArgumentException($"The {what} of preference '{Shorten(key)}' is not valid Unicode: a lone surrogate at character {i}.", paramName);
        }
    }

    private static string Shorten(string key) => key.Length <= 64 ? key : string.Concat(key.AsSpan(0, 64), "...");

    private void Put(string key, Entry entry)
    {
        Check(key);
        CheckText(key, key, "key", nameof(key));
        if (_entries.TryGetValue(key, out var old) && old.SameAs(entry)) return;
        _entries[key] = entry;
        IsDirty = true;
    }

    // ---- file form: {"format":1,"entries":{"key":{"int":5},"other":{"float":0.5},"name":{"string":"x"}}} ----

    private void WriteTo(IBufferWriter<byte> output)
    {
        var w = _writer;
        if (w is null) _writer = w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        else w.Reset(output);
        w.WriteStartObject();
        w.WriteNumber("format", FormatVersion);
        w.WriteStartObject("entries");
        var keys = _sortedKeys;
        keys.Clear();
        foreach (var key in _entries.Keys) keys.Add(key);
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            var e = _entries[key];
            w.WriteStartObject(key);
            switch (e.Kind)
            {
                case PreferenceKind.Int:
                    w.WriteNumber("int", e.Int);
                    break;
                case PreferenceKind.Float:
                    // JSON has no NaN or infinities; those are kept as their names.
                    if (float.IsFinite(e.Float)) w.WriteNumber("float", e.Float);
                    else w.WriteString("float", e.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                case PreferenceKind.String:
                    w.WriteString("string", e.Text);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    private void ReadFrom(ReadOnlyMemory<byte> json)
    {
        using var doc = JsonFileBytes.Parse(json, default);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out var version))
            throw new FormatException("it has no format number");
        if (version != FormatVersion) throw new FormatException($"its format {version} is not {FormatVersion}");
        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
            throw new FormatException("it has no entries object");
        foreach (var p in entries.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"entry '{p.Name}' is not an object");
            Entry? entry = null;
            foreach (var v in p.Value.EnumerateObject())
            {
                if (entry is not null) throw new FormatException($"entry '{p.Name}' holds more than one value");
                entry = v.Name switch
                {
                    "int" when v.Value.ValueKind == JsonValueKind.Number && v.Value.TryGetInt32(out var i) => new Entry(PreferenceKind.Int, i, 0f, null),
                    "float" => new Entry(PreferenceKind.Float, 0, ReadFloat(v.Value, p.Name), null),
                    "string" when v.Value.ValueKind == JsonValueKind.String => new Entry(PreferenceKind.String, 0, 0f, v.Value.GetString()),
                    _ => throw new FormatException($"entry '{p.Name}' has a bad value '{v.Name}'"),
                };
            }
            _entries[p.Name] = entry ?? throw new FormatException($"entry '{p.Name}' holds no value");
        }
    }

    private static float ReadFloat(JsonElement value, string key)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        if (value.ValueKind == JsonValueKind.String && value.GetString() is "NaN" or "Infinity" or "-Infinity")
            return float.Parse(value.GetString()!, CultureInfo.InvariantCulture);
        throw new FormatException($"entry '{key}' has a float that is not a number");
    }

    private void MoveAside(Exception reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        for (var n = 2; Path.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath!, aside);
            else File.Move(FilePath!, aside);
            Log.Warn($"Preference file '{FilePath}' could not be read ({reason.Message}); moved it to '{aside}' and started with no preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Preference file '{FilePath}' could not be read ({reason.Message}) nor moved aside ({e.Message}); started with no preferences.");
        }
    }

    /// <summary>
    /// Deletes temporary files a killed game left beside the store ("prefs.json.&lt;pid&gt;.tmp") when their process is
    /// gone; a running game's own temporary file is left alone.
    /// </summary>
    private void RemoveStaleTemporaryFiles()
    {
        var dir = Path.GetDirectoryName(FilePath);
        var name = Path.GetFileName(FilePath);
        if (string.IsNullOrEmpty(dir) || name is null) return;
        IEnumerable<string> candidates;
        try
        {
            candidates = Directory.GetFiles(dir, name + ".*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var file in candidates)
        {
            var middle = Path.GetFileName(file)[(name.Length + 1)..^".tmp".Length];
            if (!int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) || IsRunning(pid)) continue;
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the next start; it is never read as the store.
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private readonly record struct Entry(PreferenceKind Kind, int Int, float Float, string? Text)
    {
        // Bitwise for floats, so storing NaN again is not a change.
        public bool SameAs(Entry other) =>
            Kind == other.Kind && Int == other.Int && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
            && string.Equals(Text, other.Text, StringComparison.Ordinal);
    }
}
