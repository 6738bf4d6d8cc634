/*
 * Checks that changed settings reach the player's file without harming what is already there.
 * SettingsFile.Write merges keys into that file directly, while SettingsModule.Change also judges
 * the value, updates the live settings and raises Changed. Results are read back through Written,
 * or by loading AppSettings again. Each test starts with valid defaults in one temporary folder
 * and no player file in the other.
 */
using System.Text.Json.Nodes;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Storage;

namespace Hangrail.Platform.Tests.Storage;

public sealed class SettingsFileTests : IDisposable
{
    private readonly TempDir _content = new();
    private readonly TempDir _data = new();

    public SettingsFileTests() =>
        File.WriteAllText(_content.File(AppSettings.DefaultsFileName), """
            { "sdkAppKey": "defkeyy", "windowWidth": 540, "windowHeight": 960, "fullScreen": false, "sound": true,
              "advertEvery": 0, "advertSeconds": 3, "fontPath": null }
            """);

    public void Dispose()
    {
        _content.Dispose();
        _data.Dispose();
    }

    private string PlayerFile => _data.File(AppSettings.FileName);

    /// <summary>
    /// JsonNode.Parse refuses comments and trailing commas by default, so this also shows that the
    /// file was written as plain JSON, even where the player's version had both.
    /// </summary>
    private JsonObject Written() => JsonNode.Parse(File.ReadAllText(PlayerFile))!.AsObject();

    [Fact]
    public void A_change_keeps_every_key_and_value_the_player_wrote_and_their_order()
    {
        File.WriteAllText(PlayerFile, """
            // my settings
            { "advertEvery": 3, "myNote": { "why": ["mine"] }, "windowWidth": "wide", "musicVolume": 0.2, }
            """);

        // musicVolume is already in the file and must keep its place as the fourth key;
        // reducedMotion is new and goes to the end.
        SettingsFile.Write(_data.Path, [new("musicVolume", JsonValue.Create(0.9)), new("reducedMotion", JsonValue.Create(true))]);

        var written = Written();
        Assert.Equal(["advertEvery", "myNote", "windowWidth", "musicVolume", "reducedMotion"], written.Select(p => p.Key));
        Assert.Equal(3, (int)written["advertEvery"]!);
        Assert.Equal("mine", (string)written["myNote"]!["why"]![0]!);
        // A value the game does not take stays the player's to fix; the game goes on using the default for it.
        Assert.Equal("wide", (string)written["windowWidth"]!);
        Assert.Equal(0.9, (double)written["musicVolume"]!);
        Assert.True((bool)written["reducedMotion"]!);
        // No temporary file may remain once the write is over.
        Assert.Empty(Directory.GetFiles(_data.Path, "*.tmp"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ broken")]
    [InlineData("[1, 2]")]
    public void Without_a_readable_file_one_is_written_and_an_unreadable_one_is_kept_aside(string? before)
    {
        // Null stands for no file at all. The other two cases are broken syntax and sound JSON
        // whose root is not an object, and both count as unreadable.
        if (before is not null) File.WriteAllText(PlayerFile, before);
        using var log = Log.Capture();

        SettingsFile.Write(_data.Path, [new("fullScreen", JsonValue.Create(true))]);

        Assert.Equal("""{"fullScreen":true}""", Written().ToJsonString());
        var aside = Directory.GetFiles(_data.Path, AppSettings.FileName + ".unreadable-*");
        Assert.Equal(before is null ? 0 : 1, aside.Length);
        // The player's text must survive unchanged under the new name, since the settings file
        // itself now holds only the changed key.
        if (before is not null) Assert.Equal(before, File.ReadAllText(aside[0]));
        Assert.Equal(before is null ? 0 : 1, log.Lines.Count);
    }

    [Fact]
    public void The_settings_module_applies_a_change_at_once_writes_it_and_tells_who_follows_and_refuses_bad_values()
    {
        using var host = new HeadlessHost();
        var module = new SettingsModule(AppSettings.Load(_content.Path, _data.Path), _data.Path);
        var told = new List<string>();
        module.Changed += told.Add;

        Assert.True(module.Change("effectsVolume", JsonValue.Create(0.25)));
        Assert.True(module.Change("antiAliasing", JsonValue.Create("off")));
        // 1.5 is too loud and noSuchKey is unknown. Both are refused with false, and neither may
        // show up in the notifications or the file checked below.
        Assert.False(module.Change("musicVolume", JsonValue.Create(1.5)));
        Assert.False(module.Change("noSuchKey", JsonValue.Create(1)));

        // The music volume is still the game's own 0.6, as the defaults do not name it.
        Assert.Equal((0.25f, AntiAliasing.Off, 0.6f), (module.Settings.EffectsVolume, module.Settings.AntiAliasing, module.Settings.MusicVolume));
        Assert.Equal(["effectsVolume", "antiAliasing"], told);
        Assert.Equal("""{"effectsVolume":0.25,"antiAliasing":"off"}""", Written().ToJsonString());
        // What was written reads back the same at the next start.
        var again = AppSettings.Load(_content.Path, _data.Path);
        Assert.Equal((0.25f, AntiAliasing.Off), (again.EffectsVolume, again.AntiAliasing));
    }
}
