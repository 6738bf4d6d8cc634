namespace Hangrail.Bench;

/// <summary>
/// Runs the benchmarks and prints one table. With no names every benchmark runs; <c>--results FILE</c> also
/// writes the table, with the date and the machine's core count, as Markdown.
/// </summary>
public static class Program
{
    private static readonly (string Name, Func<IReadOnlyList<Figure>> Run)[] Benchmarks =
    {
        ("scene", SimulationSpeedBenchmark.Run),
        ("allocations", () => [FrameAllocationBenchmark.Run(), ..LevelAllocationBenchmark.Run()]),
        ("tweens", TweenOverheadBenchmark.Run),
        ("physics", () => [PhysicsStepBenchmark.Measure()]),
        ("particles", ParticleBenchmark.Run),
        ("drawing", () => [DrawingBenchmark.Run()]),
        ("startup", StartupBenchmark.Run),
        ("framerate", () => WindowFrameRateBenchmark.Run().ToList()),
        ("idle", () => IdleBenchmark.Run().ToList()),
        ("audio", () => [AudioThreadBenchmark.Run()]),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == IdleBenchmark.Mode) return IdleBenchmark.Child();
        // The child of the frame-rate benchmark, one window size.
        if (args.Length == 4 && args[0] == WindowFrameRateBenchmark.Mode)
            return WindowFrameRateBenchmark.Child(int.Parse(args[1]), int.Parse(args[2]), args[3]);

        string? resultsFile = null;
        var chosen = new List<(string Name, Func<IReadOnlyList<Figure>> Run)>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--results")
            {
                if (i + 1 >= args.Length)
                {
                    Console.Error.WriteLine("--results needs a file name.");
                    return 2;
                }
                resultsFile = args[++i];
                continue;
            }
            var match = Array.FindIndex(Benchmarks, b => b.Name == args[i]);
            if (match < 0)
            {
                Console.Error.WriteLine($"Unknown benchmark '{args[i]}'. Known: {string.Join(", ", Benchmarks.Select(b => b.Name))}.");
                return 2;
            }
            chosen.Add(Benchmarks[match]);
        }
        if (chosen.Count == 0) chosen.AddRange(Benchmarks);

#if DEBUG
        Console.Error.WriteLine("Warning: a Debug build; run with -c Release for figures worth keeping.");
#endif
        var figures = new List<Figure>();
        foreach (var (name, run) in chosen)
        {
            Console.Error.WriteLine($"running {name} ...");
            try
            {
                figures.AddRange(run());
            }
            catch (Exception e)
            {
                // One benchmark that cannot finish (a display that went away, say) leaves the others' rows standing.
                Console.Error.WriteLine($"{name} failed: {e}");
                var first = e.Message.Split('\n')[0];
                figures.Add(new Figure(name, "failed", "the benchmark did not finish", "", first.Length > 200 ? first[..200] : first));
            }
        }

        var header = ReportTable.Header(DateTime.UtcNow);
        Console.WriteLine(header);
        Console.WriteLine();
        Console.Write(ReportTable.Text(figures));
        if (resultsFile is not null) ResultsFile.Write(resultsFile, header, figures);
        return 0;
    }
}
