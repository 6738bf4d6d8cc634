using Hangrail.EndToEnd.Tests.Reliability;
using Hangrail.Game.Flow;
using Hangrail.Game.Screens;
using Hangrail.Library.UIFramework;

namespace Hangrail.EndToEnd.Tests;

public sealed class FinishRewardTests
{
    [Fact]
    public void A_won_level_pays_its_reward_once_and_a_game_closed_on_the_finish_screen_goes_on_at_the_next_level()
    {
        var game = new AutoplayGame();
        var store = game.Store;
        store.SetInt("GemCount", 40);
        var rewarded = new List<int>();
        game.Host.Engine.Module<LevelRuns>().RunCreated += r => r.Rewarded += rewarded.Add;
        game.Launch();
        var before = 40;
        for (var frame = 0; frame < 120 * 60 && game.Recorder.Completed.Count == 0; frame++)
        {
            before = store.GetInt("GemCount");
            game.PlayFrame();
        }
        var record = Assert.Single(game.Recorder.Completed);
        var run = GameManager.I!.Run;

        // Paid and saved in the frame the run ended, before the finish screen's next button is there to tap.
        Assert.Equal(before - 40, run.GemsPaid);
        Assert.Equal([FinishReward.For(record.Score, run.GemsPaid)], rewarded);
        Assert.True(run.Reward >= FinishReward.BaseGems * record.Score, $"reward {run.Reward} at {record.Score}X");
        Assert.Equal(before + run.Reward, store.GetInt("GemCount"));
        Assert.Equal(run.GemsPaid + run.Reward, record.GemsSaved);
        Assert.Equal("Level1", store.GetString("LevelDone"));
        Assert.False(store.IsDirty);
        // The finish screen shows the total before the reward and counts the reward in as its gems land.
        var shown = UIManager.I!.GetWindow<FinishScreen>()!.reward;
        Assert.Equal(before, shown.Shown);
        for (var i = 0; i < 3 * 60; i++) game.Host.Step();
        Assert.Equal(before + run.Reward, shown.Shown);

        // Closed here, without NEXT: the next start opens Level2 and pays nothing again.
        var gems = store.GetInt("GemCount");
        game.Dispose();
        using var again = new GameSession(store);
        again.Launch();
        Assert.Equal("Level2", again.ActiveScene);
        Assert.Equal("Level2", store.GetString("CurrentLevel"));
        Assert.Equal("", store.GetString("LevelDone"));
        Assert.Equal(gems, store.GetInt("GemCount"));
    }
}
