/*
 * Follows a generated level from recipe to content: a place number and a seed give a recipe, which
 * is laid out, checked for a free lane, judged on figures from simulated runs, written as scene
 * text and added to the level sequence. The first tests call those steps directly with small
 * inputs made by hand. The last ones run the whole levels command, and where it should succeed
 * they give it a ContentCopy of their own. In the tables of lanes, plays and markers, a null last
 * value means no complaint is expected; otherwise it is a fragment of the message.
 */
using Hangrail.Author.Levels;
using Hangrail.Simulate;

namespace Hangrail.Tools.Tests;

/// <summary>The level generator: its layouts, the checks that keep a level, and the levels command on a copy of the content.</summary>
public sealed class LevelGeneratorTests
{
    /// <summary>
    /// Both ends of the range are included, and each place becomes a test case of its own, so a
    /// failure names the place.
    /// </summary>
    public static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        for (var n = LevelRecipe.FirstNumber; n <= LevelRecipe.LastNumber; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Every_place_lays_out_playable_levels_for_many_seeds(int number)
    {
        // The rules must hold for whatever the seed brings, so each place is laid out with 40 of
        // them.
        for (var seed = 1; seed <= 40; seed++)
        {
            var recipe = LevelRecipe.ForPlace(number, seed);
            var layout = LevelGenerator.Lay(recipe);
            var where = $"level {number} seed {seed}";
            Assert.InRange(layout.Pickups, 8, LevelGenerator.MaxPickups);
            // One line more than the pickups leaves a line for each possible count, none included:
            // 8 pickups need 9 lines.
            Assert.Equal(layout.Pickups + 1, layout.FinishLines);
            foreach (var part in layout.Parts)
            {
                // Parts keep more than 5 units clear of the finish: with the finish at 100, a part
                // at 94.9 passes and one at 95 fails.
                Assert.True(part.Z > 0 && part.Z < layout.FinishZ - 5, $"{where}: a {part.Kind} at z {part.Z} is not between the start and the finish");
                // An obstacle or pickup must fit with its whole width, but a mannequin only with
                // its centre. The 0.01 leaves room for float rounding when a part touches the wall
                // exactly.
                Assert.True(MathF.Abs(part.X) + (part.Kind == PartKind.Mannequin ? 0 : part.HalfWidth) <= LaneCheck.HalfTrack + 0.01f,
                    $"{where}: a {part.Kind} at x {part.X} stands past the runway's walls");
                if (part.IsObstacle) Assert.InRange(part.ClothesToRemove, 1, 5);
            }
            // A break level has neither obstacles nor yards, and a normal one needs at least one
            // of each. Mannequins are required in both kinds.
            if (recipe.Kind == LevelKind.Break)
            {
                Assert.DoesNotContain(layout.Parts, p => p.IsObstacle);
                Assert.Empty(layout.Yards);
            }
            else
            {
                Assert.Contains(layout.Parts, p => p.IsObstacle);
                Assert.NotEmpty(layout.Yards);
            }
            Assert.Contains(layout.Parts, p => p.Kind == PartKind.Mannequin);
            // The same recipe gives the same scene text, to the byte.
            Assert.Equal(LevelSceneText.Write(layout), LevelSceneText.Write(LevelGenerator.Lay(recipe)));
        }
        // Guards against a seed that is ignored, which the check for equal text above would not
        // notice.
        Assert.NotEqual(LevelSceneText.Write(LevelGenerator.Lay(LevelRecipe.ForPlace(number, 1))),
            LevelSceneText.Write(LevelGenerator.Lay(LevelRecipe.ForPlace(number, 2))));
    }

    [Fact]
    public void Difficulty_rises_over_the_sequence_and_every_fifth_level_is_a_break()
    {
        // Starts below zero so that a first level of difficulty 0 still counts as a rise.
        double previous = -1;
        for (var n = LevelRecipe.FirstNumber; n <= LevelRecipe.LastNumber; n++)
        {
            var recipe = LevelRecipe.ForPlace(n, 1);
            Assert.Equal(n % 5 == 0 ? LevelKind.Break : LevelKind.Normal, recipe.Kind);
            Assert.True(recipe.Difficulty > previous, $"level {n}'s difficulty {recipe.Difficulty} does not rise above {previous}");
            previous = recipe.Difficulty;
        }
        // The scale must end at exactly 1, the upper limit that a recorded recipe may have.
        Assert.Equal(1.0, LevelRecipe.ForPlace(LevelRecipe.LastNumber, 1).Difficulty);
        // Levels 6 and 10 share a theme and 11 has another, so the theme changes right after the
        // break level at 10.
        Assert.NotEqual(LevelTheme.ForNumber(6), LevelTheme.ForNumber(11));
        Assert.Equal(LevelTheme.ForNumber(6), LevelTheme.ForNumber(10));
    }

    public static TheoryData<string, PlacedPart[], string?> Lanes() => new()
    {
        { "one tube at the side", [new(PartKind.Tube, 1.2f, 20, 2)], null },
        { "a frame in the middle", [new(PartKind.Frame, 0, 20, 2)], null },
        { "a frame between two tubes", [new(PartKind.Tube, -1.2f, 20, 2), new(PartKind.Frame, 0, 20.5f, 2), new(PartKind.Tube, 1.2f, 20, 2)], "leave no lane free" },
        // Only the edges pass the frame, and 1.5 units later only the middle passes the tubes: too far to steer.
        { "a frame, then tubes too soon", [new(PartKind.Frame, 0, 20, 2), new(PartKind.Tube, -1.2f, 21.5f, 2), new(PartKind.Tube, 1.2f, 21.5f, 2)], "in reach" },
        { "a frame, then tubes far enough", [new(PartKind.Frame, 0, 20, 2), new(PartKind.Tube, -1.2f, 24.5f, 2), new(PartKind.Tube, 1.2f, 24.5f, 2)], null },
        { "pickups never block", [new(PartKind.Pickup, -1, 20), new(PartKind.Pickup, 0, 20), new(PartKind.Pickup, 1, 20)], null },
    };

    [Theory]
    [MemberData(nameof(Lanes))]
    public void The_lane_check_refuses_obstacles_she_cannot_avoid(string name, PlacedPart[] parts, string? problem)
    {
        var layout = new LevelLayout(LevelRecipe.ForPlace(6, 1), 100, parts, [], [], []);
        var problems = LaneCheck.Problems(layout);
        // A refused row must give exactly one problem, so reporting the same blocked spot twice
        // fails as well.
        if (problem is null) Assert.True(problems.Count == 0, $"{name}: {string.Join("; ", problems)}");
        else Assert.Contains(problem, Assert.Single(problems));
    }

    /// <summary>
    /// Each failing row changes a single figure of the passing row (20, 6, 4, 3.5), so the miss can
    /// only come from that figure.
    /// </summary>
    public static TheoryData<string, int, double, double, double, string?> Plays() => new()
    {
        // name, finished of 20, median line, spread, loss, the miss expected
        { "on target", 20, 6, 4, 3.5, null },
        { "a run that never ends", 19, 6, 4, 3.5, "1 of 20 runs did not finish" },
        { "too easy a line", 20, 15, 4, 3.5, "median line 15" },
        { "too few losses", 20, 6, 4, 0.5, "loss 0.5" },
        { "no choice", 20, 6, 0, 3.5, "spread only 0" },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_level_is_kept_only_when_its_play_meets_the_targets_of_its_place(string name, int finished, double median, double spread, double loss, string? miss)
    {
        // Place 8 is not a multiple of 5, so these are the targets of a normal level.
        var misses = CurveTargets.Misses(LevelRecipe.ForPlace(8, 1), new PlayFigures(20, finished, median, spread, loss, 20));
        if (miss is null) Assert.True(misses.Count == 0, $"{name}: {string.Join("; ", misses)}");
        else Assert.Contains(misses, m => m.Contains(miss));
    }

    [Fact]
    public void Play_figures_count_finished_runs_only()
    {
        // Every run lasts the same 10 seconds, so the runs differ only in what the figures below
        // are checked on.
        RunResult Run(int seed, bool finished, int score, int lost) =>
            new() { Level = "L", Seed = seed, Finished = finished, Score = score, LostToObstacles = lost, Seconds = 10 };
        // The unfinished run is made to distort the result if it were counted: the median of 0, 2,
        // 6, 10 would be 4 instead of 6, and the mean loss 49 / 4 = 12.25 instead of 3.
        var figures = PlayFigures.Of([Run(1, true, 2, 1), Run(2, true, 6, 3), Run(3, true, 10, 5), Run(4, false, 0, 40)]);
        Assert.Equal((4, 3, 6.0, 3.0), (figures.Runs, figures.Finished, figures.MedianLine, figures.MeanLoss));
        // For the scores 2, 6 and 10, 6.4 is the gap between the interpolated 10th and 90th
        // percentiles: 9.2 - 2.8.
        Assert.Equal(6.4, figures.Spread, 6);
    }

    /// <summary>
    /// The refused rows are, in order, a marker with no difficulty, a difficulty above 1 and a
    /// number below 1. The first row also shows that text after the kind is ignored.
    /// </summary>
    public static TheoryData<string, string?> Markers() => new()
    {
        { "// level-generator: number 12, seed 7, difficulty 0.28, kind normal: written by ...", null },
        { "// level-generator: number 12, seed 7, kind normal:", "does not read" },
        { "// level-generator: number 12, seed 7, difficulty 3.5, kind normal:", "outside 0 to 1" },
        { "// level-generator: number 0, seed 7, difficulty 0.5, kind break:", "outside 1 to 999" },
    };

    [Theory]
    [MemberData(nameof(Markers))]
    public void A_recorded_recipe_reads_back_or_is_refused_with_the_reason(string line, string? problem)
    {
        // The marker stands on the second line here, so the reader has to search for it rather
        // than take the first line.
        if (problem is null)
            Assert.Equal(new LevelRecipe(12, 7, 0.28, LevelKind.Normal), LevelRecipe.FromText("// Level 12\n" + line + "\n{}"));
        else Assert.Contains(problem, Assert.Throws<FormatException>(() => LevelRecipe.FromText(line)).Message);
        // The difficulty must survive being written as text and parsed again, or the two recipes
        // would not be equal.
        var recipe = LevelRecipe.ForPlace(15, 3);
        Assert.Equal(recipe, LevelRecipe.FromText(recipe.MarkerLine()));
        // Text without any marker gives null and no exception, which keeps a level laid by hand
        // apart from one with a broken marker.
        Assert.Null(LevelRecipe.FromText("// a hand-laid level\n{}"));
    }

    [Fact]
    public void A_new_level_joins_the_sequence_once_and_the_rest_of_the_file_stays()
    {
        // The comments and trailing commas are deliberate: they would be lost if the file were
        // parsed and written anew, so the new entry has to be inserted into the text.
        const string Sequence = "// the order\n{\n  \"type\": \"LevelSequence\",\n  \"fields\": {\n    \"levels\": [\n      { \"number\": 1, \"name\": \"Level1\" } // first\n    ],\n  },\n}\n";
        var once = LevelSequenceText.WithLevel(Sequence, 2, "Level2");
        // The entry goes directly behind the last closing brace, so the comment that followed
        // Level1 now follows Level2.
        Assert.Equal(Sequence.Replace("\"Level1\" } // first", "\"Level1\" },\n      { \"number\": 2, \"name\": \"Level2\" } // first"), once);
        // Adding the same level again must not make a second entry.
        Assert.Equal(once, LevelSequenceText.WithLevel(once, 2, "Level2"));
        Assert.Throws<FormatException>(() => LevelSequenceText.WithLevel("{ \"type\": \"LevelSequence\" }", 2, "Level2"));
    }

    /// <summary>
    /// Each row holds the expected message and then the arguments. The ranges fail for being
    /// reversed (9-7) or starting below 1 (0-3), and 201 and 0 lie just outside their limits.
    /// </summary>
    [Theory]
    [InlineData("no content folder given")]
    [InlineData("--make takes FROM-TO", "CONTENT", "--make", "9-7")]
    [InlineData("--make takes FROM-TO", "CONTENT", "--make", "0-3")]
    [InlineData("--tries takes 1 to 200", "CONTENT", "--tries", "201")]
    [InlineData("--runs takes 1 to 100", "CONTENT", "--runs", "0")]
    [InlineData("unknown option '--fast'", "CONTENT", "--fast")]
    [InlineData("has no scenes/levels folder", "/nonexistent-content")]
    public void Bad_usage_says_what_was_wrong(string message, params string[] args)
    {
        var content = ContentCopy.Shipped();
        // Attribute arguments must be constants, so the word CONTENT stands in the rows and is
        // swapped for the real path here.
        var (code, _, error) = AuthorCommand.Run(["levels", .. args.Select(a => a == "CONTENT" ? content : a)]);
        Assert.Equal(1, code);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Laying_the_shipped_levels_out_again_changes_nothing()
    {
        using var copy = new ContentCopy("hangrail-levels-");
        var before = Snapshot(copy.Path);
        var (code, output, error) = AuthorCommand.Run("levels", copy.Path);
        Assert.True(code == 0, error);
        // One line per level is expected, with both ends counted, so a level skipped in silence
        // fails too.
        Assert.Equal(LevelRecipe.LastNumber - LevelRecipe.FirstNumber + 1, output.Split('\n').Count(l => l.EndsWith(": unchanged")));
        Assert.Equal(before, Snapshot(copy.Path));
    }

    [Fact]
    public void A_level_that_meets_its_targets_is_written_and_joins_the_sequence()
    {
        using var copy = new ContentCopy("hangrail-levels-make-");
        // Level 35 is a break level: every run finishes and none loses a cloth, so the first seed is kept.
        var (code, output, error) = AuthorCommand.Run("levels", copy.Path, "--make", "35-35", "--runs", "3", "--tries", "3");
        Assert.True(code == 0, error + output);
        Assert.Contains("Level35: kept seed", output);
        var scene = File.ReadAllText(Path.Combine(copy.Path, "scenes", "levels", "level35.scene.json"));
        // The recipe is read back from the written scene, which proves that the marker was stored
        // with it.
        Assert.Equal(35, LevelRecipe.FromText(scene)!.Number);
        Assert.Contains("\"name\": \"Level35\"", File.ReadAllText(Path.Combine(copy.Path, LevelSequenceText.RelativePath)));
        // The whole folder must still validate, since the scene and the sequence entry have to
        // agree.
        Assert.Equal(0, copy.Validate().Code);
    }

    /// <summary>
    /// Keyed by relative path, so an added, removed or renamed file shows up as well as changed
    /// text.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string root) =>
        Directory.GetFiles(root, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(root, f), File.ReadAllText);
}
