/*
 * Pins how LevelSequence looks levels up by name: neighbours wrap round at both ends, and a name
 * it does not hold falls to the last level.
 */
using Hangrail.Game.Flow;

namespace Hangrail.Game.Tests.Flow;

public sealed class LevelSequenceTests
{
    private static LevelSequence Sequence(params string[] names) => new()
    {
        levels = names.Select((n, i) => new LevelData { name = n, number = i + 1 }).ToArray(),
    };

    [Theory]
    [InlineData("", "A", "A", "A")]
    [InlineData("A", "A", "B", "C")]
    [InlineData("B", "B", "C", "A")]
    [InlineData("C", "C", "A", "B")]
    [InlineData("X", "C", "C", "C")]
    [InlineData("b", "C", "C", "C")]
    [InlineData("../../etc/passwd", "C", "C", "C")]
    public void Look_ups_over_A_B_C(string asked, string current, string next, string prev)
    {
        // An empty name gives A for all three look-ups, while an unknown one gives C without
        // stepping on. "b" counts as unknown, so case matters.
        var s = Sequence("A", "B", "C");
        Assert.Equal(current, s.GetCurrent(asked).name);
        Assert.Equal(next, s.GetNext(asked).name);
        Assert.Equal(prev, s.GetPrev(asked).name);
    }

    [Fact]
    public void A_single_level_is_its_own_next_and_previous()
    {
        var s = Sequence("A");
        Assert.Equal("A", s.GetNext("A").name);
        Assert.Equal("A", s.GetPrev("A").name);
        Assert.Equal("A", s.GetCurrent("Z").name);
    }
}
