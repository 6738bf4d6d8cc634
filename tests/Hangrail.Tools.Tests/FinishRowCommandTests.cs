/*
 * Runs finish-row on a small scene written into a copy of the content and judges the result in two
 * ways: by the bytes and messages it leaves, and by building the scene from the file and reading
 * its FinishPart. Author calls the command, and BuiltSection scans the folder again afterwards, so
 * it sees what was just written. Refusals must give code 2 and leave the bytes alone. Each test
 * has its own copy, so a scene changed by one does not reach another.
 */
using System.Numerics;
using System.Text;
using Hangrail.Author;
using Hangrail.Game.Track;
using Hangrail.Platform.Content;
using Hangrail.Platform.Hosting;

namespace Hangrail.Tools.Tests;

/// <summary>The finish-row command on a copy of the shipped content with a small fixture level in it.</summary>
public sealed class FinishRowCommandTests : IDisposable
{
    /// <summary>
    /// The comment and the trailing commas are there on purpose: the command must accept them and
    /// keep the text around its row. The section stands at z = 10, and the line positions expected
    /// below are counted from there.
    /// </summary>
    private const string FixtureScene =
        "// A fixture level with a finish section and nothing else.\n" +
        "{\n" +
        "  \"name\": \"Fixture\",\n" +
        "  \"objects\": [\n" +
        "    { \"id\": \"floor\", \"name\": \"Floor\" }, // kept as written\n" +
        "    { \"id\": \"finish\", \"template\": \"templates/finish/entrance\", \"position\": [0, 0, 10] },\n" +
        "  ],\n" +
        "}\n";

    private readonly ContentCopy _copy = new("hangrail-finish-row-");
    private readonly string _scene;

    /// <summary>
    /// The copy is made by the field initializer, so its folder exists by now. The scene goes into
    /// scenes and not scenes/levels, which keeps it out of the test that gathers the shipped
    /// levels.
    /// </summary>
    public FinishRowCommandTests()
    {
        _scene = Path.Combine(ContentFolder, "scenes", "fixture.scene.json");
        File.WriteAllText(_scene, FixtureScene);
    }

    private string ContentFolder => _copy.Path;

    public void Dispose() => _copy.Dispose();

    private static (int Code, string Out, string Error) Author(params string[] args) => AuthorCommand.Run(args);

    /// <summary>The fixture level as the game would build it, read back from the file the command wrote.</summary>
    private FinishPart BuiltSection(HeadlessHost host)
    {
        var catalogue = ContentCatalogue.Scan(ContentFolder);
        var scene = catalogue.BuildScenePrototype("Fixture");
        Assert.Empty(scene.Errors);
        // Single also fails when the scene holds two finish sections, so a row written as a second
        // section would be noticed.
        return Assert.Single(scene.All<FinishPart>()).Component;
    }

    /// <summary>
    /// Checks the text first, then the built objects: number, label, position, material and which
    /// of the two mannequins is active must agree for each line.
    /// </summary>
    [Fact]
    public void The_row_is_written_into_the_section_with_what_the_lines_own_operations_set()
    {
        var (code, _, error) = Author("finish-row", _scene, "--count", "3", "--spacing", "2.5", "--rise", "0.5");
        Assert.True(code == 0, error);

        var text = File.ReadAllText(_scene);
        // Everything ahead of the section's position must be the same text as before.
        Assert.StartsWith(FixtureScene[..FixtureScene.IndexOf("[0, 0, 10]", StringComparison.Ordinal)], text);
        Assert.Contains("// kept as written", text);
        using var host = new HeadlessHost(ContentCatalogue.Scan(ContentFolder));
        var section = BuiltSection(host);
        Assert.Equal(new[] { 1, 2, 3 }, section.lines.Select(l => l.number));
        Assert.Equal(new[] { "1X", "2X", "3X" }, section.lines.Select(l => l.text.text));
        // The first line stands one spacing past the section: 10 + 2.5 = 12.5, then 15 and 17.5.
        Assert.Equal(new[] { 12.5f, 15f, 17.5f }, section.lines.Select(l => l.Transform.Position.Z));
        for (var i = 0; i < 3; i++)
        {
            var line = section.lines[i];
            Assert.Same(line.materials[line.number % 6], line.renderer.Material);
            var odd = line.number % 2 == 1;
            Assert.Same(odd ? line.bot2 : line.bot1, line.bot);
            Assert.Equal(odd, line.bot2.Owner.ActiveSelf);
            Assert.Equal(!odd, line.bot1.Owner.ActiveSelf);
            // The number stands on its mannequin's side, so neighbours never cover each other, one rise higher per line.
            Assert.Equal(MathF.Sign(line.bot!.Transform.LocalPosition.X), MathF.Sign(line.text.Transform.LocalPosition.X));
            // The heights are 0.55, 1.05 and 1.55, compared to four decimals.
            Assert.Equal(0.55f + 0.5f * i, line.text.Transform.LocalPosition.Y, 4);
        }
        // Steered to the middle of the row: halfway between the entrance and one spacing past the last line.
        Assert.Equal(new Vector3(0f, 0f, 15f), section.middleTarget.Position);
    }

    /// <summary>
    /// Runs the command without options over its own result, then with a new count alone. Settings
    /// that are not given must come from the row already in the file and not from defaults.
    /// </summary>
    [Fact]
    public void A_second_run_changes_nothing_and_keeps_the_settings_recorded_in_the_row()
    {
        Assert.Equal(0, Author("finish-row", _scene, "--count", "4", "--first", "1", "--spacing", "3").Code);
        var first = File.ReadAllBytes(_scene);
        var written = File.GetLastWriteTimeUtc(_scene);

        var (code, output, _) = Author("finish-row", _scene);

        Assert.Equal(0, code);
        Assert.Contains("unchanged", output);
        Assert.Equal(first, File.ReadAllBytes(_scene));
        // Equal bytes would also follow from writing the same text again; the unchanged time shows
        // that the file was not written.
        Assert.Equal(written, File.GetLastWriteTimeUtc(_scene));

        Assert.Equal(0, Author("finish-row", _scene, "--count", "2").Code);
        using var host = new HeadlessHost(ContentCatalogue.Scan(ContentFolder));
        var section = BuiltSection(host);
        Assert.Equal(new[] { 1, 2 }, section.lines.Select(l => l.number));
        Assert.Equal(new[] { 13f, 16f }, section.lines.Select(l => l.Transform.Position.Z)); // the recorded spacing 3 kept
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(_scene)!, "*.tmp"));
    }

    /// <summary>
    /// The three scenes are JSON that breaks off, a scene without a finish section, and a begin
    /// marker with no end marker.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"Fixture\", \"objects\": [ { \"id\": \"finish\", ", "cannot parse")]
    [InlineData("{ \"name\": \"Fixture\", \"objects\": [ { \"id\": \"floor\" } ] }", "no FinishPart")]
    [InlineData("{ \"name\": \"Fixture\", \"objects\": [ { \"id\": \"finish\", \"template\": \"templates/finish/entrance\",\n  // finish-row: begin (count 2, first 1, spacing 4)\n } ] }", "markers")]
    public void A_scene_it_cannot_lay_out_is_refused_with_one_message_and_left_as_it_was(string scene, string reason)
    {
        File.WriteAllText(_scene, scene);
        var before = File.ReadAllBytes(_scene);

        var (code, _, error) = Author("finish-row", _scene);

        Assert.Equal(2, code);
        // Exactly one non-empty line may reach standard error, so a stack trace would fail here.
        var message = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, message);
        Assert.Contains("left as it was", message);
        Assert.Equal(before, File.ReadAllBytes(_scene));
    }

    [Fact]
    public void A_read_only_scene_is_refused_and_a_written_one_keeps_its_permissions()
    {
        // Unix file modes cannot be set on Windows, so the test ends there without checking.
        if (OperatingSystem.IsWindows()) return;
        var before = File.ReadAllBytes(_scene);
        File.SetUnixFileMode(_scene, UnixFileMode.UserRead | UnixFileMode.GroupRead);
        var (code, _, error) = Author("finish-row", _scene);
        Assert.Equal(2, code);
        Assert.Contains("read-only", error);
        Assert.Equal(before, File.ReadAllBytes(_scene));

        var mode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.GroupWrite;
        File.SetUnixFileMode(_scene, mode);
        Assert.Equal(0, Author("finish-row", _scene).Code);
        // The file must really have been rewritten, or the kept permissions below would prove
        // nothing.
        Assert.NotEqual(before, File.ReadAllBytes(_scene));
        Assert.Equal(mode, File.GetUnixFileMode(_scene));
    }

    /// <summary>
    /// Covers values below and above the allowed ranges. "marker" is not an option of the command
    /// but tells the test to put the value into the row's begin marker.
    /// </summary>
    [Theory]
    [InlineData("--count", "0")]
    [InlineData("--first", "0")]
    [InlineData("--spacing", "-1")]
    [InlineData("--rise", "-0.1")]
    // Counts past the limit the usage names: refused at once instead of laying out rows without end.
    [InlineData("--count", "2147483647")]
    [InlineData("--count", "10000000")]
    [InlineData("--count", "201")]
    [InlineData("--first", "2147483647")]
    [InlineData("--spacing", "1e30")]
    [InlineData("--rise", "1e30")]
    [InlineData("marker", "10000000")]
    public void Settings_that_cannot_lay_out_a_row_are_refused(string option, string value)
    {
        string[] args = [_scene, option, value];
        if (option == "marker")
        {
            // A begin marker edited by hand is held to the same limits as the options.
            Assert.Equal(0, Author("finish-row", _scene, "--count", "3").Code);
            // The row was laid out with 3 lines just before, so the marker holds the text "(count
            // 3," that is replaced here.
            File.WriteAllText(_scene, File.ReadAllText(_scene).Replace("(count 3,", $"(count {value},"));
            args = [_scene];
        }
        // Taken after the marker edit, so the comparison covers the command's run alone.
        var before = File.ReadAllBytes(_scene);

        var (code, _, error) = Author(["finish-row", .. args]);
        Assert.True(code == 2, error);
        Assert.Equal(before, File.ReadAllBytes(_scene));
    }

    /// <summary>
    /// Ties the shipped levels to the command: a change to how rows are laid out makes this fail
    /// until the command has been run on the levels again.
    /// </summary>
    [Fact]
    public void The_shipped_levels_rows_are_what_the_command_lays_out()
    {
        var levels = Directory.GetFiles(Path.Combine(ContentFolder, "scenes", "levels"), "*.scene.json");
        Assert.NotEmpty(levels);
        var before = levels.Select(File.ReadAllBytes).ToArray();

        // All levels go into one run, which must report each of them as unchanged on a line of its
        // own.
        var (code, output, error) = Author(new[] { "finish-row" }.Concat(levels).ToArray());

        Assert.True(code == 0, error);
        Assert.Equal(levels.Length, output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Count(l => l.EndsWith(": unchanged", StringComparison.Ordinal)));
        for (var i = 0; i < levels.Length; i++) Assert.Equal(before[i], File.ReadAllBytes(levels[i]));
    }
}
