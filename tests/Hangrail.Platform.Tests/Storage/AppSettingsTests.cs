/*
 * Checks how settings are resolved from two JSON files: the defaults in the content folder and the
 * player's own file in the data folder, which overrides them key by key. The constructor writes
 * valid defaults before each test, and a test then writes or replaces either file and loads again.
 * A fault in the player's file must cost one log line and leave the default in force, while a
 * fault in the defaults must throw SettingsContentException. Log.Capture has to start before the
 * load whose lines are checked.
 */
using Hangrail.Platform.Core;
using Hangrail.Platform.Storage;

namespace Hangrail.Platform.Tests.Storage;

public sealed class AppSettingsTests : IDisposable
{
    /// <summary>
    /// The comment and the trailing comma belong to the test, since loading fails if the reader
    /// refuses them. Two tests add a key by replacing the exact text "fontPath": null, so a change
    /// to that line would make their Replace do nothing. The volumes, antiAliasing and
    /// reducedMotion are left out on purpose, to show what the game falls back on.
    /// </summary>
    private const string Defaults = """
        // comments and trailing commas are fine here
        {
          "sdkAppKey": "defkeyy",
          "windowWidth": 540,
          "windowHeight": 960,
          "fullScreen": false,
          "sound": true,
          "advertEvery": 0,
          "advertSeconds": 3,
          "fontPath": null,
        }
        """;

    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees the files of another.
    /// </summary>
    private readonly TempDir _content = new();
    private readonly TempDir _data = new();

    public AppSettingsTests() => File.WriteAllText(_content.File(AppSettings.DefaultsFileName), Defaults);

    public void Dispose()
    {
        _content.Dispose();
        _data.Dispose();
    }

    private string PlayerFile => _data.File(AppSettings.FileName);

    /// <summary>
    /// Overwrites the player's file, so a second call within a test replaces the earlier settings
    /// and does not add to them.
    /// </summary>
    private AppSettings LoadWithPlayerFile(string json)
    {
        File.WriteAllText(PlayerFile, json);
        return AppSettings.Load(_content.Path, _data.Path);
    }

    [Fact]
    public void Without_a_player_file_the_content_defaults_hold_and_nothing_is_logged()
    {
        using var log = Log.Capture();
        var s = AppSettings.Load(_content.Path, _data.Path);
        Assert.Equal("defkeyy", s.SdkAppKey);
        Assert.Equal((540, 960, false, true, 0, 3f, (string?)null),
            (s.WindowWidth, s.WindowHeight, s.FullScreen, s.Sound, s.AdvertEvery, s.AdvertSeconds, s.FontPath));
        // Volumes the defaults leave out take the game's own.
        Assert.Equal((1f, 0.6f), (s.EffectsVolume, s.MusicVolume));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_player_file_overrides_what_it_names()
    {
        // The font has to exist before the load, because a path to a missing file counts as a bad
        // value and would fall back to the default.
        File.WriteAllText(_data.File("round.ttf"), "font bytes");
        var s = LoadWithPlayerFile("""{ "sdkAppKey": "mykeyab", "advertEvery": 2, "fullScreen": true, "fontPath": "round.ttf", "effectsVolume": 0.25, "musicVolume": 0 }""");
        Assert.Equal((0.25f, 0f), (s.EffectsVolume, s.MusicVolume));
        Assert.Equal("mykeyab", s.SdkAppKey);
        Assert.Equal(2, s.AdvertEvery);
        Assert.True(s.FullScreen);
        // The relative name in the player's file comes back joined to the data folder.
        Assert.Equal(_data.File("round.ttf"), s.FontPath);
        // The player's file does not name windowWidth, so the default shows through.
        Assert.Equal(540, s.WindowWidth);
    }

    [Theory]
    [InlineData("sdkAppKey", "\"ABCDEFG\"")]
    [InlineData("sdkAppKey", "\"short\"")]
    [InlineData("windowWidth", "\"wide\"")]
    [InlineData("windowWidth", "12")]
    [InlineData("windowHeight", "960.5")]
    [InlineData("fullScreen", "1")]
    [InlineData("advertEvery", "-1")]
    [InlineData("advertSeconds", "null")]
    [InlineData("fontPath", "\"no-such-font.ttf\"")]
    [InlineData("fontPath", "\"bad\\u0000name.ttf\"")]
    [InlineData("sdkAppKey", "\"abc\\ud800def\"")]
    [InlineData("sound", "{}")]
    [InlineData("antiAliasing", "\"msaa\"")]
    [InlineData("antiAliasing", "true")]
    [InlineData("effectsVolume", "1.5")]
    [InlineData("musicVolume", "\"loud\"")]
    [InlineData("reducedMotion", "\"yes\"")]
    public void A_bad_value_is_logged_with_file_and_key_the_default_is_kept_and_the_rest_still_applies(string key, string value)
    {
        // A good value beside the bad one shows the file is still applied key by key.
        var good = key == "sound" ? "\"windowHeight\": 800" : "\"sound\": false";
        using var log = Log.Capture();
        // For windowWidth and 12 the file reads { "windowWidth": 12, "sound": false }.
        var s = LoadWithPlayerFile($"{{ \"{key}\": {value}, {good} }}");

        // Exactly one line: a second would mean that the good value was reported too, or the bad
        // one twice.
        var line = Assert.Single(log.Lines);
        Assert.Contains(PlayerFile, line);
        Assert.Contains($"'{key}'", line);
        // Compared with the defaults loaded alone, so a key they leave out, such as effectsVolume,
        // is checked against the game's own value.
        Assert.Equal(Read(AppSettings.LoadDefaults(_content.Path), key), Read(s, key));
        if (key == "sound") Assert.Equal(800, s.WindowHeight);
        else Assert.False(s.Sound);
    }

    /// <summary>
    /// Returns the value boxed, so that one assertion can compare settings of different types. A
    /// key added to the theory above needs an arm here too, or its case ends in the exception.
    /// </summary>
    private static object? Read(AppSettings s, string key) => key switch
    {
        "sdkAppKey" => s.SdkAppKey,
        "windowWidth" => s.WindowWidth,
        "windowHeight" => s.WindowHeight,
        "fullScreen" => s.FullScreen,
        "sound" => s.Sound,
        "advertEvery" => s.AdvertEvery,
        "advertSeconds" => s.AdvertSeconds,
        "fontPath" => s.FontPath,
        "antiAliasing" => s.AntiAliasing,
        "effectsVolume" => s.EffectsVolume,
        "musicVolume" => s.MusicVolume,
        "reducedMotion" => s.ReducedMotion,
        _ => throw new ArgumentOutOfRangeException(nameof(key)),
    };

    [Theory]
    [InlineData("auto", AntiAliasing.Auto)]
    [InlineData("on", AntiAliasing.On)]
    [InlineData("off", AntiAliasing.Off)]
    public void Anti_aliasing_is_auto_unless_the_defaults_or_the_player_say_otherwise(string value, AntiAliasing expected)
    {
        // Left out of the defaults it is "auto", so content folders written before the key still load.
        Assert.Equal(AntiAliasing.Auto, AppSettings.LoadDefaults(_content.Path).AntiAliasing);
        // First the player's file decides, over defaults that do not name the key.
        Assert.Equal(expected, LoadWithPlayerFile($"{{ \"antiAliasing\": \"{value}\" }}").AntiAliasing);
        // Now the defaults decide: the key is spliced in after fontPath, and the player's file is
        // deleted because it would otherwise still supply the value.
        File.WriteAllText(_content.File(AppSettings.DefaultsFileName), Defaults.Replace("\"fontPath\": null,", $"\"fontPath\": null, \"antiAliasing\": \"{value}\","));
        File.Delete(PlayerFile);
        Assert.Equal(expected, AppSettings.Load(_content.Path, _data.Path).AntiAliasing);
    }

    [Fact]
    public void Reduced_motion_is_off_unless_the_defaults_or_the_player_turn_it_on()
    {
        Assert.False(AppSettings.LoadDefaults(_content.Path).ReducedMotion);
        Assert.True(LoadWithPlayerFile("{ \"reducedMotion\": true }").ReducedMotion);
    }

    [Fact]
    public void A_bad_anti_aliasing_default_is_an_authoring_error_naming_the_key()
    {
        // The number 4 stands where a text is expected. In the player's file a wrong type is only
        // logged, but here it must throw, with the key given as a JSON path.
        File.WriteAllText(_content.File(AppSettings.DefaultsFileName), Defaults.Replace("\"fontPath\": null,", "\"fontPath\": null, \"antiAliasing\": 4,"));
        var e = Assert.Throws<SettingsContentException>(() => AppSettings.LoadDefaults(_content.Path));
        Assert.Contains("$.antiAliasing", e.Message);
    }

    [Fact]
    public void Files_saved_with_a_byte_order_mark_are_read()
    {
        // The argument true makes WriteAllText begin each file with the bytes EF BB BF, which are
        // not part of the JSON and have to be skipped before parsing.
        var bom = new System.Text.UTF8Encoding(true);
        File.WriteAllText(_content.File(AppSettings.DefaultsFileName), Defaults, bom);
        File.WriteAllText(PlayerFile, "{ \"sound\": false }", bom);
        using var log = Log.Capture();
        var s = AppSettings.Load(_content.Path, _data.Path);
        Assert.False(s.Sound);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The cases are JSON cut off midway, a root that is an array, a key the game does not know,
    /// and a key holding half of a surrogate pair.
    /// </summary>
    [Theory]
    [InlineData("{ \"sound\": fals", "could not be read")]
    [InlineData("[1, 2]", "not an object")]
    [InlineData("{ \"volume\": 3 }", "unknown setting 'volume'")]
    [InlineData("{ \"so\\ud800und\": false }", "not valid Unicode text")]
    public void A_broken_or_unknown_player_file_entry_is_one_log_line_and_never_stops_the_game(string json, string message)
    {
        using var log = Log.Capture();
        var s = LoadWithPlayerFile(json);
        Assert.Contains(message, Assert.Single(log.Lines));
        // The default still holds. In the first case the text breaks off while setting sound to
        // false, so nothing of it may be applied.
        Assert.True(s.Sound);
        Assert.True(File.Exists(PlayerFile)); // the player's own file is left for them to mend
    }

    [Fact]
    public void Bad_content_defaults_are_an_authoring_error_listing_every_problem()
    {
        File.WriteAllText(_content.File(AppSettings.DefaultsFileName), """
            { "sdkAppKey": 7, "windowWidth": 540, "windowHeight": 960, "fullScreen": false, "advertEvery": 0, "advertSeconds": 3, "colour": "red" }
            """);
        var e = Assert.Throws<SettingsContentException>(() => AppSettings.Load(_content.Path, _data.Path));
        // The three are the number given for sdkAppKey, the unknown colour and the missing sound.
        // The fontPath key is absent as well but not counted, so it may be left out.
        Assert.Equal(3, e.Errors.Count);
        Assert.All(e.Errors, line => Assert.Contains(AppSettings.DefaultsFileName, line));
        Assert.Contains(e.Errors, line => line.Contains("$.sdkAppKey: expected a text of 7 lower-case letters, found 7"));
        Assert.Contains(e.Errors, line => line.Contains("$.colour: unknown setting"));
        Assert.Contains(e.Errors, line => line.Contains("$.sound: missing"));

        // A defaults file that is not there at all raises the same exception as a bad one.
        File.Delete(_content.File(AppSettings.DefaultsFileName));
        Assert.Contains("missing", Assert.Throws<SettingsContentException>(() => AppSettings.LoadDefaults(_content.Path)).Message);
    }
}
