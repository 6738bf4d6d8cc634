using Hangrail.Platform.Content;
using Hangrail.Tooling.Autopilot;

namespace Hangrail.Simulate;

/// <summary>One balancing run: a level played once by the autopilot with the seed's noise and a strategy for the mannequins, from its start screen to its finish line.</summary>
public static class BalancingRun
{
    public static RunResult Play(ContentCatalogue content, string level, int seed, PayStrategy strategy, double maxSeconds)
    {
        using var game = new AutoplayedLevel(content, level, seed, AutopilotNoise.FromSeed(seed), PayStrategies.Rule(strategy));
        var record = game.PlayToFinish(maxSeconds);
        if (record is null) return new RunResult { Level = level, Seed = seed, Strategy = strategy, Finished = false, Seconds = game.Host.Engine.Time.Time };
        return new RunResult
        {
            Level = level,
            Seed = seed,
            Strategy = strategy,
            Finished = true,
            Score = record.Score,
            Gems = record.GemsSaved,
            PickedUp = record.PickedUp,
            LostToObstacles = record.LostToObstacles,
            Seconds = record.Seconds,
        };
    }
}
