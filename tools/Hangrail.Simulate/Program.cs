/*
 * Runs one executable in two roles, chosen by the first argument. As the parent it parses the
 * options, reads the level sequence, cuts the seeds into pieces and starts a copy of itself per
 * piece, then sorts the collected results into JSON lines, tables or a picture. As a worker it
 * loads the content itself, plays its piece and writes one JSON line per run to standard output,
 * which is the channel results travel back on. Standard error carries messages, and standard input
 * only tells a worker that its parent is still there. Both roles leave through the same
 * exception-to-exit-code mapping.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Hangrail.Game.Flow;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Tooling.Autopilot;

namespace Hangrail.Simulate;

/// <summary>
/// The balancing command: plays every level of the sequence N times (seeds 1 to N) headless with the autopilot
/// and its noise, and prints one table per level. The engine is one per process, so the runs are shared out over
/// worker processes of this same program, each playing a few seeds of one level one after another.
/// Exit 0 when every run reached a finish line, 3 when some did not, 4 when a worker failed, 2 for a content error,
/// 1 for bad usage.
/// </summary>
public static class Program
{
    private const string WorkerFlag = "--worker";

    private const string Usage =
        """
        usage: dotnet run -c Release --project tools/Hangrail.Simulate -- [options]

          --runs N          runs per level, seeds 1 to N (1 to 10000, default 20)
          --level NAME      play only this level's scene (may be given more than once; default: the whole sequence)
          --strategy S      when the autopilot pays a mannequin on the track: own (its rule, the default), always,
                            never, or all three; a comma list or the flag given again plays several, and then
                            a last table compares their gems per level
          --content DIR     the content folder (default: content)
          --jobs N          worker processes at once (1 to 256, default: the number of cores)
          --max-seconds S   give a run up after S game seconds without a finish (1 to 3600, default 300)
          --json            print each run as one line of JSON instead of the tables
          --plot FILE.png   also draw the levels' curve (line reached, losses, gems) into this picture
        """;

    /// <summary>
    /// A worker's exit code comes from these same catch blocks, but the parent does not pass it on:
    /// a worker that ends with 2 is reported by the parent as a failed worker, with exit code 4.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            if (args.Length > 0 && args[0] == WorkerFlag) return Worker(args);
            // Help is recognised only as the sole argument; next to other options it reaches the
            // parser and is refused as unknown.
            if (args.Length == 1 && args[0] is "-h" or "--help")
            {
                Console.Out.WriteLine(Usage);
                return 0;
            }
            return Report(Parse(args));
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"simulate: {e.Message}\n{Usage}");
            return 1;
        }
        catch (ContentErrorMarker e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (WorkerException e)
        {
            Console.Error.WriteLine($"simulate: {e.Message}");
            return 4;
        }
    }

    private static int Report(SimulateOptions options)
    {
        var content = Load(options.ContentDirectory);
        var sequence = LevelContent.Sequence(content);
        if (sequence.Count == 0) throw new ContentException($"{content.Directory}: the first scene has no level manager with a level sequence");
        // Levels named with --level are played and printed in the order given, not in sequence
        // order. A wrong name is refused here, before any worker starts.
        var levels = options.Levels.Count == 0 ? sequence.ToList() : options.Levels.Select(name => Find(sequence, name)).ToList();

        // The time covers the workers alone, not the content load before or the drawing after.
        var clock = Stopwatch.StartNew();
        var results = RunWorkers(options, levels.Select(l => l.name).ToList());
        clock.Stop();

        var unfinished = 0;
        if (options.PlotFile is { } plot)
        {
            var image = Plot.DifficultyCurve.Draw(levels.Select(l => (l.name, l.number)).ToList(), results);
            // The picture is written under a temporary name beside the target and then moved over
            // it, so a write that fails halfway leaves an earlier picture untouched.
            var temp = plot + ".tmp";
            File.WriteAllBytes(temp, image.Encode());
            File.Move(temp, plot, overwrite: true);
            Console.Error.WriteLine($"the curve is drawn in '{plot}'");
        }
        if (options.Json)
        {
            // Results arrive in the order the workers finish, so they are sorted here by level,
            // strategy and seed; the output order then does not depend on the number of jobs.
            foreach (var level in levels)
                foreach (var run in results.Where(r => r.Level == level.name).OrderBy(r => r.Strategy).ThenBy(r => r.Seed))
                {
                    unfinished += run.Finished ? 0 : 1;
                    Console.Out.WriteLine(JsonSerializer.Serialize(run));
                }
            // JSON mode returns before the tables and the closing summary, with the same rule for
            // the exit code.
            return unfinished == 0 ? 0 : 3;
        }
        foreach (var strategy in options.Strategies)
        {
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"## Balancing: {options.Runs} runs per level, seeds 1 to {options.Runs}, autopilot with noise, strategy {PayStrategies.Name(strategy)}\n"));
            foreach (var level in levels)
            {
                var runs = results.Where(r => r.Level == level.name && r.Strategy == strategy).OrderBy(r => r.Seed).ToList();
                unfinished += runs.Count(r => !r.Finished);
                Console.Out.WriteLine(BalanceTable.Level(level.name, level.number, LevelContent.FinishRow(content, level.name), runs));
            }
        }
        if (options.Strategies.Count > 1)
            Console.Out.WriteLine(BalanceTable.Strategies(levels.Select(l => l.name).ToList(), options.Strategies, results));
        // The summary goes to standard error so that redirected standard output holds only the
        // tables.
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{results.Count} runs of {levels.Count} level(s) in {clock.Elapsed.TotalSeconds:F1} s on {options.Jobs} worker(s)"));
        return unfinished == 0 ? 0 : 3;
    }

    /// <summary>
    /// The match is exact and case-sensitive, and the error lists the names that would be accepted.
    /// </summary>
    private static LevelData Find(IReadOnlyList<LevelData> sequence, string name) =>
        sequence.FirstOrDefault(l => l.name == name)
        ?? throw new UsageException($"'{name}' is not a level of the sequence ({string.Join(", ", sequence.Select(l => l.name))})");

    /// <summary>Shares the seeds of every level out over worker processes, one wave of about as many as there are jobs.</summary>
    private static List<RunResult> RunWorkers(SimulateOptions options, IReadOnlyList<string> levels)
    {
        var total = levels.Count * options.Runs * options.Strategies.Count;
        // Seeds per piece, rounded up. With 3 levels, 20 runs, 1 strategy and 8 jobs, 60 / 8 gives
        // 8, so a level is cut into seeds 1-8, 9-16 and 17-20, making 9 pieces. Pieces never span
        // two levels or strategies, which is why there can be more of them than jobs; a chunk
        // above the run count gives one piece per level and strategy.
        var chunk = Math.Max(1, (int)Math.Ceiling(total / (double)options.Jobs));
        var pieces = new List<(string Level, PayStrategy Strategy, int First, int Last)>();
        foreach (var strategy in options.Strategies)
            foreach (var level in levels)
                for (var first = 1; first <= options.Runs; first += chunk)
                    pieces.Add((level, strategy, first, Math.Min(options.Runs, first + chunk - 1)));

        var results = new List<RunResult>();
        var failures = new List<string>();
        // The loop body blocks until its worker has ended, so the degree of parallelism is also
        // the limit on worker processes alive at once.
        Parallel.ForEach(pieces, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, piece =>
        {
            var (output, error, code) = RunWorker(options, piece.Level, piece.Strategy, piece.First, piece.Last);
            // Dropping empty entries removes the one after the last newline, which would not
            // deserialize. A carriage return left at a line's end is harmless, being whitespace to
            // JSON.
            var parsed = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(line => JsonSerializer.Deserialize<RunResult>(line)!)
                .ToList();
            // This one lock guards both lists, as several pieces can finish together.
            lock (results)
            {
                results.AddRange(parsed);
                // Both seed bounds are inclusive, so 9-16 must yield 8 lines. The count catches a
                // worker that exits with 0 but reported too little; a run that missed the finish
                // line still counts as a line and is no failure here.
                if (code != 0 || parsed.Count != piece.Last - piece.First + 1)
                    failures.Add($"{piece.Level} ({PayStrategies.Name(piece.Strategy)}) seeds {piece.First}-{piece.Last}: worker exit {code}\n{error}");
            }
        });
        // Failures are gathered and thrown after the loop, so one message names the failed pieces
        // together; a single failure discards the results of the others.
        if (failures.Count > 0) throw new WorkerException(string.Join("\n", failures));
        return results;
    }

    private static (string Output, string Error, int Code) RunWorker(SimulateOptions options, string level, PayStrategy strategy, int first, int last)
    {
        // The worker's standard input is a pipe this process holds and never writes to: however this process
        // ends (a signal, a crash, killed outright), the system closes it, and the worker ends on seeing that.
        var start = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Under 'dotnet run' the program is its own executable; started as 'dotnet Hangrail.Simulate.dll' it is the DLL.
        var self = Environment.ProcessPath ?? throw new WorkerException("cannot tell where this program runs from");
        start.FileName = self;
        // When the host is dotnet, the DLL's path has to come before the worker's own arguments.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        // Worker reads these seven by position, so a change of order or number must be made in
        // both places. Numbers are written and parsed with the invariant culture, and the content
        // folder is passed as a full path.
        foreach (var a in new[]
                 {
                     WorkerFlag, level, PayStrategies.Name(strategy), first.ToString(CultureInfo.InvariantCulture), last.ToString(CultureInfo.InvariantCulture),
                     Path.GetFullPath(options.ContentDirectory), options.MaxSeconds.ToString(CultureInfo.InvariantCulture),
                 })
            start.ArgumentList.Add(a);

        using var process = Process.Start(start) ?? throw new WorkerException("a worker process could not be started");
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them one after the other could deadlock: a worker blocked on a full error pipe
        // would never close its output.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (output, error.GetAwaiter().GetResult(), process.ExitCode);
    }

    /// <summary>A worker: plays seeds FIRST..LAST of one level with one strategy and prints one JSON line per run.</summary>
    private static int Worker(string[] args)
    {
        if (args.Length != 7 || !PayStrategies.TryParse(args[2], out var strategy))
            throw new UsageException($"{WorkerFlag} LEVEL STRATEGY FIRST LAST CONTENT MAXSECONDS");
        // Started before the content load, so a worker whose parent disappears during loading ends
        // too.
        EndWithParent();
        var level = args[1];
        var first = int.Parse(args[3], CultureInfo.InvariantCulture);
        var last = int.Parse(args[4], CultureInfo.InvariantCulture);
        var contentDirectory = args[5];
        var maxSeconds = double.Parse(args[6], CultureInfo.InvariantCulture);
        var content = Load(contentDirectory);
        for (var seed = first; seed <= last; seed++)
        {
            var result = BalancingRun.Play(content, level, seed, strategy, maxSeconds);
            // The parent deserializes each non-empty line of this stream, so nothing except
            // results may be written to standard output in a worker.
            Console.Out.WriteLine(JsonSerializer.Serialize(result));
            Console.Out.Flush();
        }
        return 0;
    }

    /// <summary>Ends this worker once the parent's end of its standard input closes: the parent is gone.</summary>
    private static void EndWithParent() => new Thread(WatchParent) { IsBackground = true, Name = "parent watch" }.Start();

    private static void WatchParent()
    {
        try
        {
            using var input = Console.OpenStandardInput();
            var buffer = new byte[64];
            // Read blocks while the pipe is open and returns 0 once it is closed. A worker started
            // by hand with an already ended input therefore stops at once.
            while (input.Read(buffer, 0, buffer.Length) > 0)
            {
                // The parent never writes; anything read is ignored.
            }
        }
        catch (IOException)
        {
            // A broken pipe is the same news.
        }
        // Ends the whole process from this thread, even in the middle of a run. In a normal finish
        // the thread is still blocked in Read, and being a background thread it does not keep the
        // process alive.
        Environment.Exit(ExitParentGone);
    }

    /// <summary>A worker's exit code when its parent went first.</summary>
    public const int ExitParentGone = 5;

    /// <summary>
    /// Parent and workers both come through here, because a registration made in one process does
    /// not exist in another.
    /// </summary>
    private static ContentCatalogue Load(string directory)
    {
        GameStartup.Register();
        return ContentCatalogue.Load(directory);
    }

    /// <summary>
    /// Reads left to right: a repeated single-value option keeps its last value, while --level and
    /// --strategy accumulate.
    /// </summary>
    private static SimulateOptions Parse(string[] args)
    {
        var options = new SimulateOptions();
        var levels = new List<string>();
        var strategies = new List<PayStrategy>();
        for (var i = 0; i < args.Length; i++)
        {
            // Advances the loop's own index, so the next turn starts after the value. At the end
            // of the arguments the index stays put and the error names the flag. The value is
            // taken as it stands, even if it looks like a flag.
            string Value() => i + 1 < args.Length ? args[++i] : throw new UsageException($"{args[i]} needs a value");
            // Only plain digits pass: signs, spaces and separators are refused, and a number too
            // large for an int fails the parse and gets the same message.
            int Within(string flag, string text, int max) =>
                int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 && n <= max
                    ? n
                    : throw new UsageException($"{flag} needs a whole number from 1 to {max}, found '{text}'");
            switch (args[i])
            {
                case "--runs": options = options with { Runs = Within("--runs", Value(), SimulateOptions.MaxRuns) }; break;
                case "--jobs": options = options with { Jobs = Within("--jobs", Value(), SimulateOptions.MaxJobs) }; break;
                case "--max-seconds": options = options with { MaxSeconds = Within("--max-seconds", Value(), SimulateOptions.MaxGameSeconds) }; break;
                case "--content": options = options with { ContentDirectory = Value() }; break;
                case "--level": levels.Add(Value()); break;
                case "--strategy": AddStrategies(strategies, Value()); break;
                case "--json": options = options with { Json = true }; break;
                case "--plot":
                    var file = Value();
                    // Checked while parsing, so a wrong file name is refused before any run is
                    // played.
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new UsageException($"--plot takes a .png file, not '{file}'");
                    options = options with { PlotFile = file };
                    break;
                default: throw new UsageException($"unknown argument '{args[i]}'");
            }
        }
        // Without --strategy the record's default stays in force, whereas an empty level list is
        // passed on and means the whole sequence.
        return strategies.Count == 0 ? options with { Levels = levels } : options with { Levels = levels, Strategies = strategies };
    }

    private static void AddStrategies(List<PayStrategy> strategies, string text)
    {
        // Names are not trimmed, so a space after a comma becomes part of the name looked up.
        foreach (var name in text.Split(','))
        {
            if (name == "all")
            {
                foreach (var s in Enum.GetValues<PayStrategy>()) Add(s);
                continue;
            }
            if (!PayStrategies.TryParse(name, out var strategy))
                throw new UsageException($"--strategy takes own, always, never or all (or a comma list of them), found '{name}'");
            Add(strategy);
        }

        void Add(PayStrategy s)
        {
            // Keeps the order of first mention and drops repeats: "never,all" puts never first and
            // then adds the rest. A strategy listed twice would have its seeds played twice and
            // counted double in the tables.
            if (!strategies.Contains(s)) strategies.Add(s);
        }
    }
}
