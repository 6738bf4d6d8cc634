namespace Hangrail.Simulate;

/// <summary>What a balancing run was asked for.</summary>
public sealed record SimulateOptions
{
    /// <summary>Bounds of the counts, named in the usage: far beyond any balancing need, and work that ends.</summary>
    public const int MaxRuns = 10_000;
    public const int MaxJobs = 256;
    public const int MaxGameSeconds = 3600;

    /// <summary>Runs per level, seeds 1 to this.</summary>
    public int Runs { get; init; } = 20;

    /// <summary>The levels to play by scene name; empty plays the whole sequence.</summary>
    public IReadOnlyList<string> Levels { get; init; } = Array.Empty<string>();

    /// <summary>When the autopilot pays mannequins; each strategy plays every level and seed.</summary>
    public IReadOnlyList<PayStrategy> Strategies { get; init; } = [PayStrategy.Own];

    public string ContentDirectory { get; init; } = "content";

    /// <summary>Worker processes at once.</summary>
    public int Jobs { get; init; } = Math.Min(Environment.ProcessorCount, MaxJobs);

    /// <summary>Game seconds after which a run that has not finished is given up.</summary>
    public double MaxSeconds { get; init; } = 300;

    /// <summary>One line of JSON per run instead of the tables, for the commands that read the runs.</summary>
    public bool Json { get; init; }

    /// <summary>A picture to draw the levels' curve into, or none.</summary>
    public string? PlotFile { get; init; }
}
