/*
 * Puts damaged or odd files where the content scan, the settings and the preference store read,
 * and checks that each reader answers in its own way. A scan collects errors with file and JSON
 * path while Load throws, player settings log a line and keep the defaults, broken defaults throw,
 * and the store moves the file aside and starts empty. OddFiles.Make turns a row into a pipe, a
 * link to /dev/zero, a folder or raw bytes. Reading a pipe with no writer would block and
 * /dev/zero has no end, so such files must be recognised before they are read.
 */
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Storage;
using Hangrail.Platform.Tests.Content;

namespace Hangrail.Platform.Tests.Storage;

/// <summary>Broken files put where each reader looks: each must give its own outcome, never an exception or a hang.</summary>
public sealed class UntrustedFileTests
{
    /// <summary>
    /// Sound is true here while no broken player file sets it to true, so reading true shows that
    /// the default held.
    /// </summary>
    private const string Defaults = """{ "sdkAppKey": "defkeyy", "windowWidth": 540, "windowHeight": 960, "fullScreen": false, "sound": true, "advertEvery": 0, "advertSeconds": 3, "fontPath": null }""";

    public static TheoryData<string, string, string> BrokenContentFiles => new()
    {
        // what is put at data/x.asset.json, the path of the error, what the error says
        { @"{""\udfff\ud800type"": 1}", "$", "not valid Unicode" },
        { @"{ ""type"": ""SampleAsset"", ""fields"": { ""list"": [1, {""a\xFF"": 2}] } }", "$.fields.list[1]", "not valid Unicode" },
        { @"{ ""type"": ""SampleAsset\xC3"" }", "$.type", "not valid Unicode" },
        { "fifo", "", "not a regular file" },
        { "dev-zero", "", "not a regular file" },
    };

    [Theory]
    [MemberData(nameof(BrokenContentFiles))]
    public void A_broken_content_file_is_one_authoring_error_naming_it(string put, string path, string message)
    {
        using var content = new TempContent();
        // A valid scene, so the single error can only come from the asset.
        content.Write("scenes/main.scene.json", """{ "name": "Main", "objects": [] }""");
        OddFiles.Make(Path.Combine(content.Directory, "data/x.asset.json"), put);

        var error = Assert.Single(content.Scan().Errors);
        Assert.Equal("data/x.asset.json", error.File);
        Assert.Equal(path, error.Path);
        Assert.Contains(message, error.Message);
        Assert.Throws<ContentException>(content.Load);
    }

    [Fact]
    public void A_link_loop_in_the_content_folder_is_reported_once_and_the_rest_is_read()
    {
        using var content = new TempContent();
        content.Write("scenes/main.scene.json", """{ "name": "Main", "objects": [] }""");
        // Both links lead to a folder above themselves: "again" to the content root and "self" to
        // scenes. That makes two errors, and following either one would find the Main scene again.
        Directory.CreateSymbolicLink(Path.Combine(content.Directory, "scenes", "again"), Path.Combine(content.Directory));
        Directory.CreateSymbolicLink(Path.Combine(content.Directory, "scenes", "self"), Path.Combine(content.Directory, "scenes"));

        var catalogue = content.Scan();
        Assert.Equal(new[] { "Main" }, catalogue.SceneNames);
        Assert.Equal(2, catalogue.Errors.Count);
        Assert.All(catalogue.Errors, e => Assert.Contains("links back to a folder it sits in", e.Message));
    }

    [Fact]
    public void A_folder_holding_no_content_but_thousands_of_folders_ends_the_scan_with_one_error()
    {
        using var content = new TempContent();
        // As '--content /' would be: the walk stops rather than read a whole disk.
        var dir = Path.Combine(content.Directory, "wide");
        Directory.CreateDirectory(dir);
        // The number must stay above the walk's limit on folders; if that limit is raised past it,
        // the scan would finish without this error.
        for (var i = 0; i < 5100; i++) Directory.CreateDirectory(Path.Combine(dir, "d" + i));

        var error = Assert.Single(content.Scan().Errors);
        Assert.Contains("it is not a content folder", error.Message);
    }

    /// <summary>
    /// A bad byte in a value still lets the message name the setting, while a bad byte in the name
    /// itself does not.
    /// </summary>
    public static TheoryData<string, string> BrokenPlayerSettings => new()
    {
        // what is put at settings.json, what its log line says
        { "fifo", "not a regular file" },
        { "dev-zero", "not a regular file" },
        { @"{ ""sound"": ""\xFF"" }", "'sound' should be true or false but is text that is not valid Unicode" },
        { @"{ ""sou\xFFnd"": false }", "not valid Unicode" },
        { @"{ ""sound"": fa", "could not be read" },
    };

    [Theory]
    [MemberData(nameof(BrokenPlayerSettings))]
    public void A_broken_player_settings_file_is_one_log_line_and_the_defaults_hold(string put, string message)
    {
        using var content = new TempDir();
        using var data = new TempDir();
        // Defaults are read from the content folder and the player's own file from the data
        // folder, so two separate folders are needed.
        File.WriteAllText(content.File(AppSettings.DefaultsFileName), Defaults);
        OddFiles.Make(data.File(AppSettings.FileName), put);
        using var log = Log.Capture();

        var settings = AppSettings.Load(content.Path, data.Path);

        Assert.True(settings.Sound);
        var line = Assert.Single(log.Lines);
        Assert.Contains(data.File(AppSettings.FileName), line);
        Assert.Contains(message, line);
    }

    /// <summary>
    /// There is nothing to fall back on when the defaults are broken, so LoadDefaults throws with
    /// the full path instead of logging.
    /// </summary>
    [Theory]
    [InlineData(@"{ ""sdkAppKey\xFF"": ""defkeyy"" }")]
    [InlineData(@"{ ""\udfff\ud800"": 1 }")]
    [InlineData("fifo")]
    public void A_broken_settings_defaults_file_is_an_authoring_error_naming_it(string put)
    {
        using var content = new TempDir();
        OddFiles.Make(content.File(AppSettings.DefaultsFileName), put);
        var e = Assert.Throws<SettingsContentException>(() => AppSettings.LoadDefaults(content.Path));
        Assert.Contains(content.File(AppSettings.DefaultsFileName), e.Message);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("dev-zero")]
    [InlineData(@"{""format"":1,""entries"":{""k\xFF"":{""int"":1}}}")]
    [InlineData(@"{""format"":1,""entries"":{""k"":{""string"":""\ud800""}}}")]
    public void An_unreadable_store_is_set_aside_once_and_the_game_saves_a_fresh_one(string put)
    {
        using var data = new TempDir();
        var path = data.File("prefs.json");
        OddFiles.Make(path, put);
        using var log = Log.Capture();

        var store = PreferenceStore.Open(path);
        Assert.Equal(0, store.Count);
        Assert.Contains(path, Assert.Single(log.Lines));
        store.SetInt("GemCount", 3);
        store.Save();
        Assert.Equal(3, PreferenceStore.Open(path).GetInt("GemCount"));
        // Entries are listed rather than files, because the "folder" row moves a directory aside
        // and GetFiles would miss it. The reopen above read a good file, so there is still just
        // one.
        Assert.Single(Directory.GetFileSystemEntries(data.Path, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void Temporary_store_files_of_dead_processes_are_removed_and_live_ones_kept()
    {
        using var data = new TempDir();
        var path = data.File("prefs.json");
        // The Unix command "true" exits at once, which gives a process id that was real but no
        // longer belongs to a running process.
        using var dead = System.Diagnostics.Process.Start("true")!;
        dead.WaitForExit();
        File.WriteAllText($"{path}.{dead.Id}.tmp", "half");
        File.WriteAllText($"{path}.{Environment.ProcessId}.tmp", "mine");
        File.WriteAllText($"{path}.notapid.tmp", "other");

        // Open does the cleaning, even though there is no prefs.json yet. It may remove only names
        // whose process id is known to be dead, so "notapid" stays.
        PreferenceStore.Open(path);

        Assert.False(File.Exists($"{path}.{dead.Id}.tmp"));
        Assert.True(File.Exists($"{path}.{Environment.ProcessId}.tmp"));
        Assert.True(File.Exists($"{path}.notapid.tmp"));
    }

    [Fact]
    public void The_status_of_a_file_is_read_with_the_right_layout()
    {
        using var data = new TempDir();
        File.WriteAllBytes(data.File("f"), new byte[1234]);
        Assert.Equal(RegularFileKind.Regular, RegularFile.KindOf(data.File("f")));
        Assert.Equal(RegularFileKind.Directory, RegularFile.KindOf(data.Path));
        Assert.Equal(RegularFileKind.Missing, RegularFile.KindOf(data.File("none")));
        // An unusual size makes a wrong field offset in the native status structure show up as a
        // different number.
        if (!OperatingSystem.IsWindows()) Assert.Equal(1234, RegularFile.StatSize(data.File("f")));
    }
}
