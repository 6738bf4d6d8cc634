/*
 * Puts a level's name in the store before launching a headless session, so that level is the one
 * that opens, then compares the player's position after the first frame with her position two
 * seconds later.
 */
using Hangrail.Game.Flow;
using Hangrail.Platform.Core;

namespace Hangrail.EndToEnd.Tests;

public class PlayerLevelTests
{
    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    [InlineData("Level4")]
    [InlineData("Level5")]
    public void Every_level_walks_its_player_in_and_stands_her_with_three_empty_hangers(string level)
    {
        var store = new Platform.Storage.PreferenceStore();
        store.SetString("CurrentLevel", level);
        using var game = new GameSession(store);
        game.Launch(frames: 1);
        Assert.Equal(level, game.ActiveScene);

        var player = GameManager.I!.GetPlayer;
        Assert.True(EngineObject.Exists(player));
        var start = player.Transform.Position;
        game.Host.RunSeconds(2f);

        var stood = player.Transform.Position;
        Assert.InRange(stood.Z - start.Z, 4f, 5.2f);      // 0.7 s at walking speed, then standing
        // The last argument is a number of decimal places: X must match to three, Y only to one.
        Assert.Equal(start.X, stood.X, 3);
        Assert.Equal(0f, stood.Y, 1);                      // on the runway's deck
        Assert.Equal(3, player.GetHanger.GetHangersCount);
        Assert.True(player.GetHanger.IsNoHanagers());
        // One more second must leave the position exactly equal, so a slow drift fails too.
        game.Host.RunSeconds(1f);
        Assert.Equal(stood, player.Transform.Position);
    }
}
