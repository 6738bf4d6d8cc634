/*
 * Checks that EngineRandom repeats its draws after the same seed, both from its shared stream and
 * from sources made by NewSource. The seed is static state, so each test sets it again before the
 * run it compares.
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
        // For integers the upper bound is excluded: Range(0, 3) gives 0, 1 or 2.
        Assert.All(first, v => Assert.InRange(v, 0, 2));
        // The seed is fixed, so whether 50 draws reach all three values does not vary by chance.
        Assert.Equal(new[] { 0, 1, 2 }, first.Distinct().OrderBy(v => v));

        for (var i = 0; i < 1000; i++) Assert.InRange(EngineRandom.Range(-1f, 1f), -1f, 1f);
        // Equal bounds return that bound instead of failing.
        Assert.Equal(5, EngineRandom.Range(5, 5));
    }
}

public sealed class RandomSourceTests
{
    [Fact]
    public void Sources_handed_out_after_a_seed_repeat_in_order_and_do_not_move_with_the_shared_stream()
    {
        EngineRandom.Seed(7);
        var a = EngineRandom.NewSource();
        var b = EngineRandom.NewSource();
        var fromA = Enumerable.Range(0, 20).Select(_ => a.Range(-1f, 1f)).ToArray();
        var fromB = Enumerable.Range(0, 20).Select(_ => b.Range(0, 100)).ToArray();

        // Same seed, same order: the same streams, however much the shared source is drawn from in between.
        EngineRandom.Seed(7);
        var a2 = EngineRandom.NewSource();
        var b2 = EngineRandom.NewSource();
        for (var i = 0; i < 20; i++)
        {
            // Round i makes i extra shared draws, 0 + 1 + ... + 19 = 190 in all, so a source tied
            // to the shared stream would drift from the first run.
            for (var j = 0; j < i; j++) EngineRandom.Range(0, 10);
            Assert.Equal(fromA[i], a2.Range(-1f, 1f));
            Assert.Equal(fromB[i], b2.Range(0, 100));
        }
        Assert.NotEqual(fromA, Enumerable.Range(0, 20).Select(_ => EngineRandom.NewSource().Range(-1f, 1f)).ToArray());
    }
}
