namespace Hangrail.Simulate;

/// <summary>One balancing run of one level: what the autopilot scored and met. Unfinished runs did not reach a finish line in time.</summary>
public sealed record RunResult
{
    public required string Level { get; init; }
    public required int Seed { get; init; }
    public PayStrategy Strategy { get; init; }
    public bool Finished { get; init; }
    public int Score { get; init; }
    public int Gems { get; init; }
    public int PickedUp { get; init; }
    public int LostToObstacles { get; init; }
    public double Seconds { get; init; }
}
