/*
 * Puts one mistake into a fresh copy of the content, by a text edit or by running finish-row with
 * unsuitable settings, and then runs the validator on the whole copy. Code 2 must come with a
 * report line that starts with the right file and names the field or rule. The unedited copy must
 * pass, which shows that the errors come from the edits.
 */
namespace Hangrail.Tools.Tests;

/// <summary>The validator on a copy of the shipped content with one finish authoring error put in.</summary>
public sealed class FinishValidationTests : IDisposable
{
    private readonly ContentCopy _copy = new("hangrail-finish-check-");
    private string ContentFolder => _copy.Path;

    public void Dispose() => _copy.Dispose();

    /// <summary>
    /// Runs finish-row inside the test process with its normal output dropped; errors still show.
    /// Console.Out is shared by the whole process, so it is put back even when the assertion fails,
    /// and before Validate swaps it in turn.
    /// </summary>
    private void LayOut(string scene, params string[] options)
    {
        var old = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            Assert.Equal(0, Hangrail.Author.Program.Main(new[] { "finish-row", Path.Combine(ContentFolder, scene) }.Concat(options).ToArray()));
        }
        finally
        {
            Console.SetOut(old);
        }
    }

    [Fact]
    public void A_row_not_numbered_from_1_is_refused_at_its_first_line()
    {
        // The command itself accepts a row starting at 2, so the validator has to catch it.
        LayOut("scenes/levels/level2.scene.json", "--first", "2");

        var (code, report) = _copy.Validate();

        Assert.Equal(2, code);
        Assert.Contains(report.Split('\n'), l => l.StartsWith("scenes/levels/level2.scene.json:", StringComparison.Ordinal)
            && l.Contains(".lines[0]") && l.Contains("numbered from 1"));
    }

    [Fact]
    public void The_shipped_content_passes()
    {
        Assert.Equal(0, _copy.Validate().Code);
    }

    /// <summary>
    /// The file edited and the file blamed are separate values because they can differ: a reference
    /// missing from the entrance template is reported in the level that places it.
    /// </summary>
    [Theory]
    [InlineData("templates/finish/line.template.json", "\"number\": 1,", "\"number\": 0,", "templates/finish/line.template.json", ".number:")]
    [InlineData("templates/finish/entrance.template.json", "\"finishPrefab\": { \"template\": \"templates/finish/line\" }",
        "\"finishPrefab\": { \"template\": \"templates/level/runway\" }", "templates/finish/entrance.template.json", ".finishPrefab:")]
    // A missing required reference is reported where the section is placed, in each level that places it.
    [InlineData("templates/finish/entrance.template.json", "\"middleTarget\": { \"ref\": \"middle\" }, ", "",
        "scenes/levels/level1.scene.json", "needs 'middleTarget'")]
    public void A_bad_finish_part_is_an_error_naming_the_file_and_the_field(string file, string from, string to, string errorFile, string naming)
    {
        _copy.Edit(file, from, to);

        var (code, output) = _copy.Validate();

        Assert.Equal(2, code);
        Assert.Contains(output.Split('\n'), l => l.StartsWith(errorFile + ":", StringComparison.Ordinal) && l.Contains(naming, StringComparison.Ordinal));
    }

    /// <summary>
    /// Tests both sides of the limit: one line fewer than the pickups and an equal number are
    /// refused, one more passes.
    /// </summary>
    [Theory]
    [InlineData(2, 0, true)]  // as many lines as pickups: she could walk past the last line still dressed
    [InlineData(2, -1, true)]
    [InlineData(2, 1, false)]
    public void A_level_needs_more_finish_lines_than_pickups(int added, int linesOverPickups, bool refused)
    {
        var scene = "scenes/levels/level1.scene.json";
        // Splitting on the template name gives one piece more than there are matches, hence the -
        // 1. With 6 pickups in the file and 2 added, pickups is 8, and linesOverPickups of 0 asks
        // for 8 lines.
        var pickups = File.ReadAllText(Path.Combine(ContentFolder, scene)).Split("\"templates/track/pickup\"").Length - 1 + added;
        var lines = pickups + linesOverPickups;
        // The added pickups stand at z = 13 and 16, each on its own line of the scene.
        var drops = string.Concat(Enumerable.Range(1, added).Select(i => $"    {{ \"id\": \"drop{i}\", \"template\": \"templates/track/pickup\", \"position\": [0, 0.8, {10 + 3 * i}] }},\n"));
        _copy.Edit(scene, "    { \"id\": \"level\", \"name\": \"[Level]\" },\n", "    { \"id\": \"level\", \"name\": \"[Level]\" },\n" + drops);
        // The count is given explicitly, so it replaces the one recorded in the level's row.
        LayOut(scene, "--count", lines.ToString());

        var (code, report) = _copy.Validate();

        Assert.Equal(refused ? 2 : 0, code);
        if (refused)
            Assert.Contains(report.Split('\n'), l => l.StartsWith(scene + ":", StringComparison.Ordinal)
                && l.Contains("'Level1'") && l.Contains($"{pickups} cloth pickups") && l.Contains($"only {lines} lines"));
    }
}
