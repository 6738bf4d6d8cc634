using System.Globalization;
using System.Text.Json;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Storage;

/// <summary>
/// The player's settings: <c>settings.json</c> in the data directory over the defaults the content ships in
/// <c>settings.defaults.json</c>. Every key of the defaults file is required (the font path may be null);
/// a player's file may set any of them. The anti-aliasing, volume and reduced-motion keys may be left out of the
/// defaults (then "auto", 1, 0.6 and false). A bad value in the player's file is reported in the log with its key
/// and the default is used; a malformed player's file is reported and ignored. A bad defaults file is an
/// authoring error.
/// </summary>
public sealed class AppSettings
{
    public const string DefaultsFileName = "settings.defaults.json";
    public const string FileName = "settings.json";

    public const int MinimumWindowSide = 200;
    public const int MaximumWindowSide = 16384;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // Keys in file order. Each entry checks one value, stores it, and shows the value in force for log lines.
    private static readonly Setting[] Table =
    [
        new("sdkAppKey", "a text of 7 lower-case letters",
            static (s, v) => { if (!TryAppKey(v, out var key)) return false; s.SdkAppKey = key; return true; },
            static s => $"\"{s.SdkAppKey}\""),
        new("windowWidth", $"a whole number from {MinimumWindowSide} to {MaximumWindowSide}",
            static (s, v) => { if (!TryInt(v, MinimumWindowSide, MaximumWindowSide, out var n)) return false; s.WindowWidth = n; return true; },
            static s => Show(s.WindowWidth)),
        new("windowHeight", $"a whole number from {MinimumWindowSide} to {MaximumWindowSide}",
            static (s, v) => { if (!TryInt(v, MinimumWindowSide, MaximumWindowSide, out var n)) return false; s.WindowHeight = n; return true; },
            static s => Show(s.WindowHeight)),
        new("fullScreen", "true or false",
            static (s, v) => { if (!TryBool(v, out var b)) return false; s.FullScreen = b; return true; },
            static s => Show(s.FullScreen)),
        new("sound", "true or false",
            static (s, v) => { if (!TryBool(v, out var b)) return false; s.Sound = b; return true; },
            static s => Show(s.Sound)),
        new("advertEvery", "a whole number from 0 (never) to 1000000",
            static (s, v) => { if (!TryInt(v, 0, 1_000_000, out var n)) return false; s.AdvertEvery = n; return true; },
            static s => Show(s.AdvertEvery)),
        new("advertSeconds", "a number of seconds from 0.1 to 60",
            static (s, v) => { if (!TryFloat(v, 0.1f, 60f, out var f)) return false; s.AdvertSeconds = f; return true; },
            static s => s.AdvertSeconds.ToString(CultureInfo.InvariantCulture)),
        new("fontPath", "null or the path of an existing font file",
            static (s, v) => { if (!TryFontPath(v, s._baseDirectory, out var p)) return false; s.FontPath = p; return true; },
            static s => s.FontPath is null ? "null" : $"\"{s.FontPath}\""),
        new("antiAliasing", "\"auto\", \"on\" or \"off\"",
            static (s, v) => { if (!TryAntiAliasing(v, out var a)) return false; s.AntiAliasing = a; return true; },
            static s => $"\"{s.AntiAliasing.ToString().ToLowerInvariant()}\""),
        new("effectsVolume", "a number from 0 to 1",
            static (s, v) => { if (!TryFloat(v, 0f, 1f, out var f)) return false; s.EffectsVolume = f; return true; },
            static s => s.EffectsVolume.ToString(CultureInfo.InvariantCulture)),
        new("musicVolume", "a number from 0 to 1",
            static (s, v) => { if (!TryFloat(v, 0f, 1f, out var f)) return false; s.MusicVolume = f; return true; },
            static s => s.MusicVolume.ToString(CultureInfo.InvariantCulture)),
        new("reducedMotion", "true or false",
            static (s, v) => { if (!TryBool(v, out var b)) return false; s.ReducedMotion = b; return true; },
            static s => Show(s.ReducedMotion)),
    ];

    private string _baseDirectory = "";

    private AppSettings()
    {
    }

    /// <summary>The app key the SDK is initialised with.</summary>
    public string SdkAppKey { get; private set; } = "";

    public int WindowWidth { get; private set; }
    public int WindowHeight { get; private set; }
    public bool FullScreen { get; private set; }
    public bool Sound { get; private set; }

    /// <summary>The SDK stand-in shows an advert on every this-many-th interstitial request; 0 never.</summary>
    public int AdvertEvery { get; private set; }

    /// <summary>How long a shown advert stays up unless closed sooner.</summary>
    public float AdvertSeconds { get; private set; }

    /// <summary>An absolute path of a font file for the desktop host, or none for its built-in font.</summary>
    public string? FontPath { get; private set; }

    /// <summary>Whether the window multisamples: by default only where the GPU does it cheaply.</summary>
    public AntiAliasing AntiAliasing { get; private set; } = AntiAliasing.Auto;

    /// <summary>Loudness of the sound effects, 0 to 1; the <see cref="Sound"/> switch still turns them off.</summary>
    public float EffectsVolume { get; private set; } = 1f;

    /// <summary>Loudness of the music, 0 to 1.</summary>
    public float MusicVolume { get; private set; } = 0.6f;

    /// <summary>Keeps every piece of information on screen but drops the camera's shake, pulses and sway; false when the defaults leave it out.</summary>
    public bool ReducedMotion { get; private set; }

    /// <summary>
    /// Changes one setting while the game runs, through the same checks as the player's file; false (and nothing
    /// changed) for a key that is not a setting or a value it does not take.
    /// </summary>
    public bool TrySet(string key, JsonElement value)
    {
        // Each check stores its value only once the value passed.
        var setting = Find(key);
        return setting is not null && setting.Apply(this, value);
    }

    /// <summary>Reads the content's defaults and then the player's file, if there is one.</summary>
    public static AppSettings Load(string contentDirectory, string? dataDirectory)
    {
        var settings = LoadDefaults(contentDirectory);
        if (dataDirectory is not null) settings.ApplyPlayerFile(Path.Combine(dataDirectory, FileName));
        settings._baseDirectory = "";
        return settings;
    }

    /// <summary>The defaults alone; any problem is a <see cref="SettingsContentException"/> naming the file and key.</summary>
    public static AppSettings LoadDefaults(string contentDirectory)
    {
        var path = Path.Combine(contentDirectory, DefaultsFileName);
        var errors = new List<string>();
        var settings = new AppSettings { _baseDirectory = Path.GetFullPath(contentDirectory) };
        JsonDocument doc;
        try
        {
            doc = JsonFileBytes.Parse(JsonFileBytes.Read(path), ReadOptions);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new SettingsContentException([$"{path}: the settings defaults file is missing."], e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsContentException([$"{path}: cannot read the settings defaults: {e.Message}"], e);
        }
        catch (JsonException e)
        {
            // Text that is not valid Unicode is named by its JSON path; broken JSON by its line.
            var what = e.Path is { Length: > 0 } at ? $"{at}: {e.Message} (line {e.LineNumber + 1})" : $"malformed JSON at line {e.LineNumber + 1}: {e.Message}";
            throw new SettingsContentException([$"{path}: {what}"], e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new SettingsContentException([$"{path}: $: expected an object of settings, found {Describe(doc.RootElement)}."]);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!TryName(p, out var name))
                {
                    errors.Add($"{path}: $: a setting name that is not valid Unicode text ({Describe(p)}).");
                    continue;
                }
                var setting = Find(name);
                if (setting is null)
                {
                    errors.Add($"{path}: $.{name}: unknown setting; known ones are {KnownNames()}.");
                    continue;
                }
                seen.Add(name);
                if (!setting.Apply(settings, p.Value))
                    errors.Add($"{path}: $.{name}: expected {setting.Expected}, found {Describe(p.Value)}.");
            }
            foreach (var s in Table)
                if (!seen.Contains(s.Key) && s.Key is not ("fontPath" or "antiAliasing" or "effectsVolume" or "musicVolume" or "reducedMotion"))
                    errors.Add($"{path}: $.{s.Key}: missing; expected {s.Expected}.");
        }
        if (errors.Count > 0) throw new SettingsContentException(errors);
        return settings;
    }

    private void ApplyPlayerFile(string path)
    {
        if (!File.Exists(path)) return;
        _baseDirectory = Path.GetDirectoryName(Path.GetFullPath(path)) ?? "";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(JsonFileBytes.Read(path), ReadOptions);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warn($"Settings file '{path}' could not be read ({e.Message}); using the default settings.");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warn($"Settings file '{path}' is not an object of settings; using the default settings.");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!TryName(p, out var name))
                {
                    Log.Warn($"Settings file '{path}': a setting name that is not valid Unicode text ({Describe(p)}) ignored.");
                    continue;
                }
                var setting = Find(name);
                if (setting is null)
                {
                    Log.Warn($"Settings file '{path}': unknown setting '{name}' ignored; known ones are {KnownNames()}.");
                    continue;
                }
                var before = setting.Current(this);
                if (!setting.Apply(this, p.Value))
                    Log.Warn($"Settings file '{path}': '{name}' should be {setting.Expected} but is {Describe(p.Value)}; using the default {before}.");
            }
        }
    }

    private static Setting? Find(string key)
    {
        foreach (var s in Table)
            if (s.Key == key) return s;
        return null;
    }

    private static string KnownNames() => string.Join(", ", Array.ConvertAll(Table, s => s.Key));

    private static string Show(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Show(bool b) => b ? "true" : "false";

    // The JSON reader reports a lone surrogate escape (\ud800) only when the text is read, as an invalid operation.
    private static bool TryName(JsonProperty p, out string name)
    {
        try
        {
            name = p.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    private static bool TryText(JsonElement v, out string text)
    {
        text = "";
        if (v.ValueKind != JsonValueKind.String) return false;
        try
        {
            text = v.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool TryAppKey(JsonElement v, out string key)
    {
        if (!TryText(v, out key)) return false;
        if (key.Length != 7) return false;
        foreach (var c in key)
            if (c is < 'a' or > 'z') return false;
        return true;
    }

    private static bool TryInt(JsonElement v, int min, int max, out int n)
    {
        n = 0;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out n) && n >= min && n <= max;
    }

    private static bool TryFloat(JsonElement v, float min, float max, out float f)
    {
        f = 0f;
        return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out f) && f >= min && f <= max;
    }

    private static bool TryBool(JsonElement v, out bool b)
    {
        b = v.ValueKind == JsonValueKind.True;
        return v.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    private static bool TryAntiAliasing(JsonElement v, out AntiAliasing mode)
    {
        mode = AntiAliasing.Auto;
        if (!TryText(v, out var text)) return false;
        switch (text)
        {
            case "auto": mode = AntiAliasing.Auto; return true;
            case "on": mode = AntiAliasing.On; return true;
            case "off": mode = AntiAliasing.Off; return true;
            default: return false;
        }
    }

    private static bool TryFontPath(JsonElement v, string baseDirectory, out string? path)
    {
        path = null;
        if (v.ValueKind == JsonValueKind.Null) return true;
        if (!TryText(v, out var text)) return false;
        if (text.Length == 0) return true;
        string full;
        try
        {
            full = Path.GetFullPath(text, baseDirectory);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Not a path at all (a null character, say): a bad value like any other.
            return false;
        }
        if (!File.Exists(full)) return false;
        path = full;
        return true;
    }

    // The player's file is read entry by entry, so text that is not valid Unicode reaches these and is named, not shown.
    private static string Describe(JsonProperty p)
    {
        string raw;
        try
        {
            raw = p.ToString();
        }
        catch (InvalidOperationException)
        {
            return "text that is not valid Unicode";
        }
        return raw.Length > 60 ? raw[..57] + "..." : raw;
    }

    private static string Describe(JsonElement v)
    {
        string raw;
        try
        {
            raw = v.GetRawText();
            if (v.ValueKind == JsonValueKind.String) v.GetString();
        }
        catch (InvalidOperationException)
        {
            return "text that is not valid Unicode";
        }
        if (raw.Length > 60) raw = raw[..57] + "...";
        return v.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            _ => raw,
        };
    }

    private sealed record Setting(string Key, string Expected, Func<AppSettings, JsonElement, bool> Apply, Func<AppSettings, string> Current);
}
