/*
 * Run parses the arguments, copies the content folder into a ScratchContent and hands over to
 * LayAgain or Make. Both build scenes in the scratch copy and touch the real folder only through
 * Save, once a text is final. Make also plays each candidate there and adds kept levels to the
 * real sequence. The exit code is 0 for success, 1 for bad usage, 2 for a refused file or a
 * reported error, and 3 when some level found no fitting seed.
 */
using System.Globalization;
using System.Text;
using Hangrail.Author.Editing;
using Hangrail.Platform.Storage;

namespace Hangrail.Author.Levels;

/// <summary>
/// Generates levels and lays generated levels out again. Without --make it reads the recipe every generated scene
/// records and writes the scene again from it (nothing is played), so running it on shipped content changes nothing.
/// With --make it lays out each level of the range from a seed, plays it with the balancing command and keeps it
/// only when it meets the targets for its place (<see cref="CurveTargets"/>); otherwise it tries the next seed.
/// </summary>
public static class LevelsCommand
{
    /// <summary>
    /// The highest level number --make accepts.
    /// </summary>
    public const int MaxNumber = 99;
    public const int MaxTries = 200;
    public const int MaxRuns = 100;

    public static readonly string Usage =
        "usage: levels CONTENT [--make FROM-TO] [--seed N] [--tries N] [--runs N]\n" +
        "  without --make: lays every generated level of CONTENT out again from the recipe its file records\n" +
        $"  --make FROM-TO  generate levels FROM to TO (1 to {MaxNumber}), each kept only when its play meets its targets;\n" +
        "                  new levels are added to the level sequence\n" +
        "  --seed N        the first seed tried for each level (default 1)\n" +
        $"  --tries N       seeds tried per level before giving up (1 to {MaxTries}, default 40)\n" +
        $"  --runs N        autopilot runs per try (1 to {MaxRuns}, default 20)";

    /// <summary>
    /// An option given twice keeps its last value. The seed, tries and runs are checked in either
    /// mode, but only Make uses them.
    /// </summary>
    public static int Run(string[] args)
    {
        string? content = null;
        int? from = null, to = null;
        int seed = 1, tries = 40, runs = 20;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg is "--make" or "--seed" or "--tries" or "--runs")
            {
                if (i + 1 >= args.Length) return BadUsage($"{arg} needs a value");
                var value = args[++i];
                if (arg == "--make")
                {
                    // Without a dash the value is both ends, so 8 means 8 to 8. In 8-12 the dash
                    // is at index 1, giving 8 and 12. The second number's lower limit is the
                    // first, so 12-8 is refused.
                    var dash = value.IndexOf('-', 1);
                    if (!Whole(dash < 0 ? value : value[..dash], 1, MaxNumber, out var f) || !Whole(dash < 0 ? value : value[(dash + 1)..], f, MaxNumber, out var t))
                        return BadUsage($"--make takes FROM-TO with 1 <= FROM <= TO <= {MaxNumber}, not '{value}'");
                    (from, to) = (f, t);
                }
                else if (arg == "--seed" && !Whole(value, 0, int.MaxValue / 2, out seed)) return BadUsage($"--seed takes a whole number from 0, not '{value}'");
                else if (arg == "--tries" && !Whole(value, 1, MaxTries, out tries)) return BadUsage($"--tries takes 1 to {MaxTries}, not '{value}'");
                else if (arg == "--runs" && !Whole(value, 1, MaxRuns, out runs)) return BadUsage($"--runs takes 1 to {MaxRuns}, not '{value}'");
            }
            else if (arg.StartsWith("--", StringComparison.Ordinal)) return BadUsage($"unknown option '{arg}'");
            else if (content is null) content = arg;
            else return BadUsage($"one content folder, not '{content}' and '{arg}'");
        }
        if (content is null) return BadUsage("no content folder given");
        if (!Directory.Exists(Path.Combine(content, "scenes", "levels"))) return BadUsage($"'{content}' has no scenes/levels folder");

        try
        {
            // The copy is made once for the whole run and deleted when Run leaves this block, also
            // after an error.
            using var scratch = new ScratchContent(content);
            // A null from means --make was not given; from and to are set together.
            return from is null ? LayAgain(content, scratch) : Make(content, scratch, from.Value, to!.Value, seed, tries, runs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or FinishRowException)
        {
            // An error that gets here ends the run, but scenes already saved stay saved.
            Console.Error.WriteLine("levels: " + e.Message);
            return 2;
        }
    }

    /// <summary>
    /// Refreshes only scene files; the real level sequence is not written in this mode.
    /// </summary>
    private static int LayAgain(string content, ScratchContent scratch)
    {
        var refused = 0;
        // Order reads all the names before the first is handled, so saving a scene cannot disturb
        // the listing.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(content, "scenes", "levels"), "*.scene.json").Order(StringComparer.Ordinal))
        {
            var text = Read(file);
            LevelRecipe? recipe;
            try
            {
                recipe = LevelRecipe.FromText(text);
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine($"{file}: {e.Message}; the file is left as it was");
                refused++;
                continue;
            }
            // A scene without a recipe is not a generated one: it is skipped without a message and
            // not counted as refused.
            if (recipe is null) continue;
            // Catches a generated scene copied or renamed to another level's file, which would
            // otherwise be overwritten with the level its recipe names.
            if (recipe.FileName != Path.GetFileName(file))
            {
                Console.Error.WriteLine($"{file}: its recipe is for level {recipe.Number} ({recipe.FileName}); the file is left as it was");
                refused++;
                continue;
            }
            // Compare the text from the scratch copy, not LevelSceneText's own output: only the
            // former has its finish row laid out.
            var laid = scratch.Lay(LevelGenerator.Lay(recipe));
            if (laid == text)
            {
                Console.Out.WriteLine($"{file}: unchanged");
                continue;
            }
            Save(content, file, laid);
            Console.Out.WriteLine($"{file}: laid out again from its recipe (seed {recipe.Seed})");
        }
        return refused == 0 ? 0 : 2;
    }

    private static int Make(string content, ScratchContent scratch, int from, int to, int firstSeed, int tries, int runs)
    {
        var failed = 0;
        for (var number = from; number <= to; number++)
        {
            LevelRecipe? kept = null;
            string? keptText = null;
            PlayFigures? figures = null;
            var tried = 0;
            // The seed cannot overflow: it starts at int.MaxValue / 2 at most and rises once per
            // try, for at most MaxTries tries.
            for (var seed = firstSeed; tried < tries; seed++)
            {
                // Counted before any check, so a seed the lane check turns down uses up a try too
                // and the loop ends.
                tried++;
                var recipe = LevelRecipe.ForPlace(number, seed);
                var layout = LevelGenerator.Lay(recipe);
                var lanes = LaneCheck.Problems(layout);
                // Checked before the scene is written and played, so a layout with lane problems
                // costs no autopilot runs. Only the first problem is printed.
                if (lanes.Count > 0)
                {
                    Console.Error.WriteLine($"{recipe.SceneName} seed {seed}: {lanes[0]}");
                    continue;
                }
                // Lay must come before Play, which reads the scene and the sequence from the
                // scratch folder.
                var text = scratch.Lay(layout);
                figures = PlayFigures.Of(scratch.Play(recipe, runs));
                var misses = CurveTargets.Misses(recipe, figures);
                if (misses.Count == 0)
                {
                    (kept, keptText) = (recipe, text);
                    // Leaving at once keeps figures and tried as they were for the kept seed; the
                    // closing message prints both.
                    break;
                }
                Console.Error.WriteLine($"{recipe.SceneName} seed {seed}: {string.Join("; ", misses)}");
            }
            if (kept is null)
            {
                Console.Error.WriteLine($"Level{number}: no seed of {tries} tried meets its targets; nothing written");
                failed++;
                // The scratch copy holds the last try; take it out of the sequence's way by laying the level out again later.
                continue;
            }
            // The scene is saved before the sequence, so a failure between the two cannot leave
            // the sequence naming a scene that was never written.
            Save(content, Path.Combine(content, "scenes", "levels", kept.FileName), keptText!);
            var sequence = Path.Combine(content, LevelSequenceText.RelativePath);
            var before = Read(sequence);
            // A level made again is already named in the sequence; WithLevel then returns the same
            // text and the file is not rewritten.
            var after = LevelSequenceText.WithLevel(before, kept.Number, kept.SceneName);
            if (after != before) Save(content, sequence, after);
            Console.Out.WriteLine($"{kept.SceneName}: kept seed {kept.Seed} after {tried} tr{(tried == 1 ? "y" : "ies")}: {figures}");
        }
        // Levels kept in this run stay written even when others failed.
        return failed == 0 ? 0 : 3;
    }

    private static string Read(string path) => Encoding.UTF8.GetString(RegularFile.ReadAll(path, RegularFile.MaxDataBytes));

    // Through the commands' one writer: links, special files, read-only files and a concurrent command are handled there.
    private static void Save(string content, string path, string text)
    {
        // Run does not catch FileEditException, so it is turned into an IOException, which Run
        // reports with exit code 2.
        try
        {
            using var file = EditedFile.Open(path, content, mayBeNew: true);
            file.Write(text);
        }
        catch (FileEditException e)
        {
            throw new IOException($"'{path}': {e.Message}");
        }
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so signs, spaces and separators are refused. The value
    /// may be set even when the answer is false.
    /// </summary>
    private static bool Whole(string text, int low, int high, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= low && value <= high;

    private static int BadUsage(string problem)
    {
        Console.Error.WriteLine("levels: " + problem + "\n" + Usage);
        return 1;
    }
}
