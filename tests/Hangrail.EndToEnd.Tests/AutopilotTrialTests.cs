/*
 * Plays the autopilot through two short levels by way of AutoplayedLevel, and checks either the
 * record of a finished run or how far the player got. The constructor prepares a temporary content
 * directory and loads the catalogue from it last, so the catalogue sees the fixture scenes and the
 * new sequence. xUnit makes a new instance for each test, so each gets its own directory, which
 * Dispose deletes.
 */
using Hangrail.Game.Autopilot;
using Hangrail.Game.Flow;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.EndToEnd.Tests;

/// <summary>
/// The autopilot on short levels of its own made of the shipped templates (Fixtures/): the content is copied and
/// the level sequence replaced by those levels.
/// </summary>
public sealed class AutopilotTrialTests : IDisposable
{
    private const string Trial = "AutopilotTrial";
    private const string Wall = "AutopilotWall";
    private readonly string _content = Directory.CreateTempSubdirectory("hangrail-autopilot-trial-").FullName;
    private readonly ContentCatalogue _catalogue;

    public AutopilotTrialTests()
    {
        Engine.RethrowHookFailures = true;
        Copy(GameSession.ContentDirectory, _content);
        foreach (var scene in new[] { "autopilot_trial.scene.json", "autopilot_wall.scene.json" })
            File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", scene), Path.Combine(_content, "scenes", scene));
        // Must follow Copy: WriteAllText replaces a sequence file already there, while File.Copy
        // without overwrite throws on one. With $$ the single braces are plain JSON and only the
        // doubled ones insert a value.
        File.WriteAllText(Path.Combine(_content, "levels", "LevelSequence.asset.json"),
            $$"""{ "type": "LevelSequence", "fields": { "levels": [{ "number": 1, "name": "{{Trial}}" }, { "number": 2, "name": "{{Wall}}" }] } }""");
        GameStartup.Register();
        _catalogue = ContentCatalogue.Load(_content);
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Fact]
    public void It_takes_every_pickup_dodges_both_obstacles_pays_the_mannequin_and_flies_the_rest_onto_the_row()
    {
        using var game = new AutoplayedLevel(_catalogue, Trial, seed: 1, AutopilotNoise.None);
        var run = game.PlayToFinish(60);

        Assert.NotNull(run);
        Assert.Equal(9, run.PickedUp);
        Assert.Equal(0, run.LostToObstacles);
        // Six on the rail at the mannequin and three pickups after it: the rule pays.
        Assert.Equal(6, run.GemsPaid);
        Assert.Equal(run.GemsPaid, run.GemsSaved);
        // What is left goes onto the row, one line each, and the next line ends the run: lines are numbered from 1.
        Assert.Equal(run.PickedUp - run.GemsPaid - run.LostToObstacles, run.DressedAtFinish);
        // With the numbers above, 9 - 6 - 0 leaves 3 dressed, so the score is 4.
        Assert.Equal(run.DressedAtFinish + 1, run.Score);
    }

    [Fact]
    public void A_seed_repeats_its_run_and_the_noise_makes_runs_differ()
    {
        LevelRecord Play(int seed)
        {
            using var game = new AutoplayedLevel(_catalogue, Trial, seed, AutopilotNoise.FromSeed(seed));
            // A run without a finish gives null and fails here, so it can't count as a different
            // run below.
            return game.PlayToFinish(60) ?? throw new Xunit.Sdk.XunitException($"seed {seed} did not finish");
        }

        // Seconds is set to 0 on both sides, so the comparison rests on the rest of the record.
        Assert.Equal(Play(3) with { Seconds = 0 }, Play(3) with { Seconds = 0 });
        var seen = Enumerable.Range(1, 8).Select(seed => Play(seed) with { Seconds = 0 }).Distinct().Count();
        Assert.True(seen > 1, "eight seeds played the level the same way");
    }

    [Fact]
    public void Held_up_by_something_solid_it_swerves_off_and_walks_on()
    {
        using var game = new AutoplayedLevel(_catalogue, Wall, seed: 1, AutopilotNoise.None);
        // Takes 360 steps whether or not the level ends; the check asks only for a place more than
        // 3 units past the block at z 9.
        for (var i = 0; i < 6 * 60; i++) game.Step();
        var view = LevelView.Read(game.Host.Engine)!;
        Assert.True(view.Along(view.Position) > 12f, $"she is still at {view.Position}, held up by the block at z 9");
    }

    private static void Copy(string from, string to)
    {
        // Directories come first, since File.Copy does not create the target's parent.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
