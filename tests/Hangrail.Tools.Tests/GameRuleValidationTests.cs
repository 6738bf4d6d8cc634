namespace Hangrail.Tools.Tests;

/// <summary>The validator on a copy of the shipped content with one of the game's cross-file rules broken.</summary>
public sealed class GameRuleValidationTests : IDisposable
{
    private const string Level1 = "scenes/levels/level1.scene.json";
    private const string Level2 = "scenes/levels/level2.scene.json";
    private const string Player = """    { "id": "player", "template": "templates/runners/player", "position": [0, 0, 0] },""";
    private const string Ui = """    { "id": "ui", "template": "templates/ui/level_ui" },""";

    private readonly ContentCopy _copy = new("hangrail-rules-check-");

    public void Dispose() => _copy.Dispose();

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
        _copy.Edit(file, from, to);

        var (code, output) = _copy.Validate();

        Assert.Equal(2, code);
        Assert.Contains(output.Split('\n'), l => l.StartsWith(start, StringComparison.Ordinal) && l.Contains(says, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_content_passes()
    {
        var (code, output) = _copy.Validate();
        Assert.True(code == 0, output);
    }
}
