namespace Hangrail.Tools.Tests;

/// <summary>The validator on a copy of the shipped content with one of the game's cross-file rules broken.</summary>
public sealed class GameRuleValidationTests : IDisposable
{
    private const string Level1 = "scenes/levels/level1.scene.json";
    private const string Level2 = "scenes/levels/level2.scene.json";
    private const string Player = """    { "id": "player", "template": "templates/runners/player", "position": [0, 0, 0] },""";
    private const string Ui = """    { "id": "ui", "template": "templates/ui/level_ui" },""";

    private readonly string _content = Path.Combine(Path.GetTempPath(), "hangrail-rules-check-" + Guid.NewGuid().ToString("N"));

    public GameRuleValidationTests()
    {
        var shipped = ShippedContent();
        foreach (var dir in Directory.GetDirectories(shipped, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(_content, Path.GetRelativePath(shipped, dir)));
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(_content, Path.GetRelativePath(shipped, file)));
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>One edit each: the file, the text replaced and its replacement; then the error line's start and what it says.</summary>
    public static TheoryData<string, string, string, string, string> BrokenRules => new()
    {
        // what every level must hold
        { Level2, Ui + "\n", "", Level2 + ": $.objects:", "level 'Level2' has no UIManager" },
        { Level1, Player, Player + "\n" + Player.Replace("\"player\"", "\"player2\""), Level1 + ": $.objects[",
            "level 'Level1' has a second PlayerController" },
        { "templates/ui/level_ui.template.json", """{ "ref": "game" }, { "ref": "finish" }, """, """{ "ref": "game" }, """, Level1 + ": $.objects[2].template:",
            "the level UI lists no FinishScreen" },
        { Level1, Player, """    { "id": "finish2", "template": "templates/finish/entrance", "position": [0, 0, 40] },""" + "\n" + Player,
            Level1 + ": $.objects[", "level 'Level1' has a second finish section" },
        // list entries and masks of track parts, which no single field's check can see
        { "templates/track/mannequin.template.json", "\"clothBodyPart\": [{\"ref\": \"shirt1\"}, ", "\"clothBodyPart\": [null, ",
            Level1 + ": $.objects[", "has an empty entry 0 in 'clothBodyPart'" },
        { Level1, "\"lines\": [{ \"ref\": \"finish_line1\" }, ", "\"lines\": [null, ", Level1 + ": $.objects[",
            "has an empty entry 0 in 'lines'" },
        { "templates/track/tube.template.json", "\"layerMask\": { \"layers\": [\"Player\", \"Bot\"] }", "\"layerMask\": 0",
            Level1 + ": $.objects[", "has a 'layerMask' of no layer" },
        // the catalogue: a shirt and pants for every dressed mannequin, and a record for every mannequin slot
        { "templates/level/stage.template.json", """{ "asset": "clothes/pants_teal" }, { "asset": "clothes/pants_coral" }, { "asset": "clothes/pants_violet" },""", "",
            "templates/level/stage.template.json: $.root.children[0].components[1].cloths:", "no pants" },
        { "templates/track/mannequin.template.json", """{ "type": "BodyPart", "skinMeshRenderer": {"ref": "shirt1"}, "id": 1 }""",
            """{ "type": "BodyPart", "skinMeshRenderer": {"ref": "shirt1"}, "id": 99 }""", Level1 + ": $.objects[",
            "for a cloth the catalogue does not hold" },
        // the rail against the largest stack a level can give
        { "templates/runners/player.template.json", "\"startHangersCount\": 3,", "\"startHangersCount\": 40,", Level1 + ": $.objects[",
            "bones, but level Level1 can give a stack of 49" },
    };

    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void A_broken_game_rule_is_an_error_naming_the_file_and_the_field(string file, string from, string to, string start, string says)
    {
        Edit(file, from, to);

        var (code, output) = Validate();

        Assert.Equal(2, code);
        Assert.Contains(output.Split('\n'), l => l.StartsWith(start, StringComparison.Ordinal) && l.Contains(says, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_content_passes()
    {
        var (code, output) = Validate();
        Assert.True(code == 0, output);
    }

    private void Edit(string file, string from, string to)
    {
        var path = Path.Combine(_content, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    private (int Code, string Out) Validate()
    {
        var output = new StringWriter();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(TextWriter.Null);
        try
        {
            return (Hangrail.Validate.Program.Main(new[] { _content }), output.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }

    private static string ShippedContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hangrail.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No Hangrail.slnx above " + AppContext.BaseDirectory);
    }
}
