using Hangrail.Game.Flow;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Tooling.Autopilot;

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
        // The finish pays the line times the track's gems plus the base, on top of them.
        Assert.Equal(run.Score * (run.GemsPaid + FinishReward.BaseGems), run.GemsSaved);
        // What is left goes onto the row, one line each, and the next line ends the run: lines are numbered from 1.
        Assert.Equal(run.PickedUp - run.GemsPaid - run.LostToObstacles, run.DressedAtFinish);
        Assert.Equal(run.DressedAtFinish + 1, run.Score);
    }

    [Fact]
    public void The_level_run_tells_every_outcome_with_what_a_listener_needs()
    {
        using var game = new AutoplayedLevel(_catalogue, Trial, seed: 1, AutopilotNoise.None);
        var told = new List<string>();
        var gems = new List<PaidGem>();
        LevelRun? run = null;
        game.Host.Engine.Module<LevelRuns>().RunCreated += created =>
        {
            run = created;
            created.Started += _ => told.Add("started");
            created.ClothHung += e => told.Add($"hung {e.OnRail}" + (e.Hanger.cloth == e.Cloth ? "" : " on another hanger"));
            created.ClothesTaken += e => told.Add($"taken {e.Count}");
            created.ClothesGiven += e => told.Add($"given {e.Count}" + (e.AtFinish ? " at the finish" : ""));
            created.GemPaid += gems.Add;
            created.GemsBanked += n => told.Add($"banked {n}");
            created.FinishEntered += () => told.Add("finish");
            created.FinishLineCrossed += e => told.Add($"line {e.Number}" + (e.Ends ? " ends" : ""));
            created.Ended += score => told.Add($"ended {score}");
            created.Rewarded += gems => told.Add($"rewarded {gems}");
        };
        var record = game.PlayToFinish(60);

        Assert.NotNull(record);
        Assert.NotNull(run);
        Assert.Equal(RunPhase.Ended, run.Phase);
        Assert.Equal(Trial, run.Scene!.Name);
        // Six pickups, the mannequin takes the six, three more; the row takes one cloth a line and the fourth line ends it.
        // The rewarder is the run's first listener, so the reward is saved before anyone else hears of the end.
        string[] expected =
        [
            "started", "hung 1", "hung 2", "hung 3", "hung 4", "hung 5", "hung 6", "given 6", "banked 6", "hung 1", "hung 2",
            "hung 3", "finish", "line 1", "given 1 at the finish", "line 2", "given 1 at the finish",
            "line 3", "given 1 at the finish", "line 4 ends", $"rewarded {4 * (6 + FinishReward.BaseGems) - 6}", "ended 4",
        ];
        Assert.Equal(expected, told);
        Assert.Equal(Enumerable.Range(0, 6), gems.Select(g => g.Index));
        Assert.All(gems, g => Assert.Equal(6, g.Count));
        Assert.Single(gems.Select(g => g.Position).Distinct());
        Assert.Equal(run.GemsPaid + run.Reward, record.GemsSaved);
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
