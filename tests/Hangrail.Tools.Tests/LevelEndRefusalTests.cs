using Hangrail.App;

namespace Hangrail.Tools.Tests;

/// <summary>
/// Content edits that leave a level which loads but can never end, or fails on the way: the validator refuses
/// each, naming the file and the field, and the game refuses it with exit 2 and the same lines: at start-up,
/// before any scene opens and without touching the store, when the first frames need what is broken, else before
/// the player's way through the levels builds the first level that needs it.
/// </summary>
public sealed class LevelEndRefusalTests : IDisposable
{
    private const string Level1 = "scenes/levels/level1.scene.json";
    private const string Level2 = "scenes/levels/level2.scene.json";
    private const string PlayerT = "templates/runners/player.template.json";
    private const string BotT = "templates/runners/bot.template.json";
    private const string TubeT = "templates/track/tube.template.json";
    private const string MannequinT = "templates/track/mannequin.template.json";
    private const string Finish = """{ "id": "finish", "template": "templates/finish/entrance", "position": [0, 0, 75],""";
    private const string Player = """    { "id": "player", "template": "templates/runners/player", "position": [0, 0, 0] },""";
    private const string Runway = """{ "id": "runway", "template": "templates/level/runway", "position": [0, 0, 35], "scale": [1, 1, 80] },""";
    private const string Ui = """    { "id": "ui", "template": "templates/ui/level_ui" },""";
    private const string Slots = "\"clothBodyPart\": [{\"ref\": \"shirt1\"}, ";

    private readonly ContentCopy _copy = new("hangrail-level-end-");
    private readonly string _data = Directory.CreateTempSubdirectory("hangrail-level-end-data-").FullName;

    public void Dispose()
    {
        _copy.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The file, the text replaced and its replacement ("remove:ID" deletes the object with that id, "empty:FIELD"
    /// empties a list written on one line, "set:FIELD" gives a number field the replacement); what the refusal says.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // refused by the validator before, loaded by the game anyway
        { Level1, "remove:finish", "", "level 'Level1' has no finish section" },
        { Level1, Player, """    { "id": "finish2", "template": "templates/finish/entrance", "position": [0, 0, 40] },""" + "\n" + Player, "has a second finish section" },
        { "templates/ui/level_ui.template.json", """{ "ref": "loading" }, { "ref": "start" }, """, """{ "ref": "loading" }, """, "the level UI lists no StartScreen" },
        { Level1, Ui, Ui + "\n" + Ui.Replace("\"ui\"", "\"ui2\""), "has a second UIManager" },
        // passed, and never ended
        { Level1, Finish, Finish.Replace("[0, 0, 75]", "[30, 0, 75]"), "never meets the finish entrance: it stands 30 units to the side of her way" },
        { Level1, Finish, Finish.Replace("[0, 0, 75]", "[0, 0, -30]"), "never meets the finish entrance: it stands behind her start" },
        { Level1, Finish, Finish.Replace("[0, 0, 75]", "[0, -20, 75]"), "never meets the finish entrance: its trigger volume is 20.8 units below her" },
        { Level1, Runway, Runway.Replace("[1, 1, 80]", "[1, 1, 0]"), "is scaled to nothing" },
        { Level1, Runway, "", "the player 'Player' stands on no ground" },
        { Level1, Runway, Runway.Replace("[0, 0, 35], \"scale\": [1, 1, 80]", "[0, 0, 15], \"scale\": [1, 1, 40]"), "the runway ends 35 units ahead of the player, before the finish entrance" },
        { PlayerT, "set:movementSpeed", "0", "has 'movementSpeed' out of its range" },
        { PlayerT, "set:movementSpeed", "-7", "has 'movementSpeed' out of its range" },
        { PlayerT, "set:movementSpeed", "100000", "has 'movementSpeed' out of its range" },
        { Level1, Player, Player.Replace("[0, 0, 0]", "[40, 0, 0]"), "the player 'Player' stands on no ground" },
        { PlayerT, "\"name\": \"Trigger\",\n        \"layer\": \"Player\",", "\"name\": \"Trigger\",\n        \"layer\": \"Default\",",
            "the finish entrance does not react to the layer of the player's trigger 'Trigger' (layer 0)" },
        { PlayerT, """{"type": "ControllerTriggerer", "Controller": {"ref": "player", "component": "PlayerController"}},""", "", "no ControllerTriggerer names her" },
        // counts whose work or arithmetic ran away
        { TubeT, "set:clothesToRemove", "1000000000", "has 'clothesToRemove' out of its range" },
        { PlayerT, "set:startHangersCount", "2147483647", "has 'startHangersCount' out of its range" },
        { PlayerT, "set:startHangersCount", "10000", "has 'startHangersCount' out of its range" },
        { PlayerT, "set:startHangersCount", "100", "level Level1 can give a stack of 109" },
        // passed silently
        { TubeT, "set:clothesToRemove", "-1", "has 'clothesToRemove' out of its range" },
        { PlayerT, "set:startHangersCount", "-1", "has 'startHangersCount' out of its range" },
        { PlayerT, """{"ref": "bar", "path": "Bone00"},""", "null,", "has an empty entry 0 in 'bones'" },
        { Level1, Runway, Runway.Replace("[1, 1, 80]", "[1, 1, -80]"), "is scaled to a mirrored or endless shape" },
        { PlayerT, "set:soloHangerScale", "-5", "has 'soloHangerScale' out of its range" },
        { PlayerT, "set:standartFow", "0", "has 'standartFow' out of its range" },
        { PlayerT, "set:standartFow", "-90", "has 'standartFow' out of its range" },
        { PlayerT, "set:fowPerHanger", "1e30", "has 'fowPerHanger' out of its range" },
        { "levels/LevelSequence.asset.json", "\"number\": 1,", "\"number\": -1,", "has a number the screens and the reports cannot show" },
        { BotT, "\"wallLayer\": { \"layers\": [\"Wall\"] }", "\"wallLayer\": 0", "has a 'wallLayer' of no layer" },
        { BotT, "set:movementSpeed", "100000", "has 'movementSpeed' out of its range" },
        { BotT, "set:changeTargetDistance", "-1", "has 'changeTargetDistance' out of its range" },
        { "clothes/shirt_pink.asset.json", "templates/clothes/shirt_pink", "templates/track/tube", "has a model holding a track part" },
        { MannequinT, Slots, Slots + "{\"ref\": \"shirt1\"}, ", "lists its slot 'Shirt1' twice" },
        { MannequinT, "empty:clothBodyPart", "", "has no slot to dress" },
        // failures inside callbacks that are authoring errors
        { "scenes/start.scene.json", """{ "type": "LevelManager", "levels": { "asset": "levels/LevelSequence" }, "isDontDestroyOnLoad": true },""", "",
            "InitialLevel on '[Start]' needs a LevelManager in its scene" },
        { PlayerT, """{"type": "CharacterMover", "collisionMask": {"layers": ["Track", "Ground"]}},""", "", "needs a CharacterMover on the same object to walk" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_validator_and_the_game_at_start_up_refuse_it_with_the_same_lines(string file, string from, string to, string says)
    {
        if (from.StartsWith("remove:", StringComparison.Ordinal)) RemoveObject(file, from["remove:".Length..]);
        else if (from.StartsWith("empty:", StringComparison.Ordinal)) EmptyList(file, from["empty:".Length..]);
        else if (from.StartsWith("set:", StringComparison.Ordinal)) SetNumber(file, from["set:".Length..], to);
        else _copy.Edit(file, from, to);

        var (code, printed) = _copy.Validate();
        var lines = printed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(code == 2, printed);
        Assert.Contains(lines, l => l.Contains(says, StringComparison.Ordinal));

        // The player goes on through the levels, as a player winning each would: a broken level is refused
        // before it is built, at start-up when the first frames need it.
        var error = new StringWriter();
        var frames = 0;
        var levelsOpened = new List<string>();
        var runner = new AppRunner(new StringWriter(), error)
        {
            InputScript = (engine, _) =>
            {
                if (frames++ == 0) engine.Scenes.SceneLoaded += scene => levelsOpened.Add(scene.Name);
                if (frames % 5 == 0) Hangrail.Game.Flow.LevelManager.I!.LoadNext();
            },
        };
        var game = runner.Run(new AppOptions
        {
            Headless = true, Frames = 600, ContentDirectory = _copy.Path, DataDirectory = _data, Seed = 1,
        });
        var content = Hangrail.Platform.Content.ContentCatalogue.Load(_copy.Path);
        if (game == AppRunner.ExitOk)
        {
            // Every level plays: what is broken is a scene off the player's way, refused when it is opened.
            var scene = content.SceneNames.Single(n => lines.Any(l => l.StartsWith(content.SceneFile(n) + ":", StringComparison.Ordinal)));
            Assert.DoesNotContain(scene, levelsOpened);
            error = new StringWriter();
            game = new AppRunner(new StringWriter(), error).Run(new AppOptions
            {
                Headless = true, Frames = 10, ContentDirectory = _copy.Path, DataDirectory = _data, Seed = 1, Scene = scene,
            });
        }
        Assert.True(game == AppRunner.ExitBadInput, $"exit {game}: {error}");
        foreach (var line in lines) Assert.Contains(line, error.ToString());
        if (frames == 0)
            Assert.False(File.Exists(Path.Combine(_data, AppRunner.PreferencesFileName)), "the refused game saved progress");
        // No level the check refuses was played before the refusal.
        foreach (var opened in levelsOpened)
            Assert.DoesNotContain(lines, l => l.StartsWith(content.SceneFile(opened) + ":", StringComparison.Ordinal));
    }

    // Gives a number field written in the file another value, whatever it holds now.
    private void SetNumber(string file, string field, string value)
    {
        var path = Path.Combine(_copy.Path, file);
        var text = File.ReadAllText(path);
        var pattern = new System.Text.RegularExpressions.Regex($"\"{field}\": -?[0-9.eE+]+");
        Assert.Matches(pattern, text);
        File.WriteAllText(path, pattern.Replace(text, $"\"{field}\": {value}", 1));
    }

    private void EmptyList(string file, string field)
    {
        var path = Path.Combine(_copy.Path, file);
        var text = File.ReadAllText(path);
        var start = text.IndexOf($"\"{field}\": [", StringComparison.Ordinal);
        Assert.True(start >= 0, $"no list {field} in {file}");
        var end = text.IndexOf(']', start);
        File.WriteAllText(path, text[..start] + $"\"{field}\": []" + text[(end + 1)..]);
    }

    // Deletes the scene object with this id, its children included: from its opening brace to the matching one.
    private void RemoveObject(string file, string id)
    {
        var path = Path.Combine(_copy.Path, file);
        var text = File.ReadAllText(path);
        var start = text.IndexOf($"{{ \"id\": \"{id}\"", StringComparison.Ordinal);
        Assert.True(start >= 0, $"no object {id} in {file}");
        var depth = 0;
        var end = start;
        for (; end < text.Length; end++)
        {
            if (text[end] == '{') depth++;
            else if (text[end] == '}' && --depth == 0) break;
        }
        var after = end + 1 < text.Length && text[end + 1] == ',' ? end + 2 : end + 1;
        File.WriteAllText(path, text[..start] + text[after..]);
    }
}
