using Hangrail.Game.Flow;

namespace Hangrail.Game.Tests.Flow;

public sealed class FinishRewardTests
{
    [Theory]
    // The run's gems in all (track plus finish) are the line times the track's gems plus the base.
    [InlineData(9, 0, 72)]
    [InlineData(3, 6, 36)]
    [InlineData(1, 5, 8)]
    [InlineData(1, 0, 8)]
    // No line reached pays nothing; a negative track count (a total edited down meanwhile) counts as none.
    [InlineData(0, 4, 0)]
    [InlineData(2, -7, 16)]
    // A total that would not fit stops at the largest count instead of turning negative.
    [InlineData(int.MaxValue, int.MaxValue - 1, int.MaxValue)]
    public void The_finish_pays_the_line_times_the_tracks_gems_plus_the_base(int score, int paid, int reward) =>
        Assert.Equal(reward, FinishReward.For(score, paid));
}
