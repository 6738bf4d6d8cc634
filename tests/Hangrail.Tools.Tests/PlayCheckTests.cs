namespace Hangrail.Tools.Tests;

/// <summary>The validator's play check on a two-level copy of the shipped content: each level played to its finish screen, or named.</summary>
public sealed class PlayCheckTests : IDisposable
{
    private readonly ContentCopy _copy = new("hangrail-play-check-");

    public PlayCheckTests() =>
        File.WriteAllText(Path.Combine(_copy.Path, "levels/LevelSequence.asset.json"),
            """{ "type": "LevelSequence", "fields": { "levels": [{ "number": 1, "name": "Level1" }, { "number": 2, "name": "Level2" }] } }""");

    public void Dispose() => _copy.Dispose();

    public static TheoryData<string, string, string, int, string> Cases => new()
    {
        { "", "", "", 0, "play: Level2 reached its finish screen after" },
        // Rules pass (the entrance takes her), but no finish line ever reacts to her: the run walks on for ever.
        { "templates/finish/line.template.json", "\"FinishLine\", \"layerMask\": { \"layers\": [\"Player\", \"Bot\"] }",
            "\"FinishLine\", \"layerMask\": { \"layers\": [\"Bot\"] }", 2, "play: Level1 did not reach its finish screen within" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_level_is_played_to_its_finish_screen_or_named(string file, string from, string to, int code, string says)
    {
        if (file.Length > 0) _copy.Edit(file, from, to);

        var output = new StringWriter();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(TextWriter.Null);
        int exit;
        try
        {
            exit = Hangrail.Validate.Program.Main(["--play", _copy.Path]);
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }

        Assert.True(exit == code, output.ToString());
        Assert.Contains(says, output.ToString());
    }
}
