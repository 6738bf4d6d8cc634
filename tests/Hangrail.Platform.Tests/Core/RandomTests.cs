/*
 * Checks that reseeding replays the same integer draws and that results keep to their bounds.
 */
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tests.Core;

public sealed class RandomTests
{
    [Fact]
    public void Seeded_draws_repeat_and_stay_in_their_ranges()
    {
        EngineRandom.Seed(42);
        var first = Enumerable.Range(0, 50).Select(_ => EngineRandom.Range(0, 3)).ToArray();
        EngineRandom.Seed(42);
        var second = Enumerable.Range(0, 50).Select(_ => EngineRandom.Range(0, 3)).ToArray();
        Assert.Equal(first, second);
        // The integer upper bound is exclusive: a range of 0 to 3 gives 0, 1 and 2.
        Assert.All(first, v => Assert.InRange(v, 0, 2));
        Assert.Equal(new[] { 0, 1, 2 }, first.Distinct().OrderBy(v => v));

        for (var i = 0; i < 1000; i++) Assert.InRange(EngineRandom.Range(-1f, 1f), -1f, 1f);
        // An empty range returns its lower bound.
        Assert.Equal(5, EngineRandom.Range(5, 5));
    }
}
