/*
 * Checks what a launch and a level change leave behind, using headless sessions on the real
 * content. The stored CurrentLevel decides which scene opens, LevelManager moves through the level
 * list and writes the name back, and DataDistributor and the scene events tell others. Some of the
 * state is static and outlives a session, such as the SDK's call count and the listeners, so the
 * tests have to allow for it or clean up after themselves.
 */
using Hangrail.Game.Flow;
using Hangrail.Game.Track;
using Hangrail.Platform.Core;
using Hangrail.Platform.Sdk;
using Hangrail.Platform.Storage;

namespace Hangrail.EndToEnd.Tests;

public class StartupTests
{
    [Fact]
    public void A_first_launch_plays_the_first_level_and_remembers_it()
    {
        using var game = new GameSession();
        game.Launch();

        Assert.Equal("Level1", game.ActiveScene);
        // The "?" is returned only when the key is missing, so a level that was never stored
        // cannot be mistaken for a stored one.
        Assert.Equal("Level1", game.Store.GetString("CurrentLevel", "?"));
        Assert.Equal(1, LevelManager.I!.GetCurrentLevel!.number);
        Assert.NotNull(GameManager.I);
        Assert.NotNull(ClothManager.I);
    }

    [Theory]
    [InlineData("Level2", "Level2")]
    // A stored name outside the sequence (an edited save, a removed level) is never opened as a path or scene:
    // the player lands on the last level.
    [InlineData("../../etc/passwd", "Level30")]
    [InlineData("level2", "Level30")]
    public void A_stored_level_picks_the_scene(string stored, string expected)
    {
        var store = new PreferenceStore();
        store.SetString("CurrentLevel", stored);
        using var game = new GameSession(store);
        game.Launch();

        Assert.Equal(expected, game.ActiveScene);
        // The fallback is written back as well, so the unknown name is gone from the store after
        // one launch.
        Assert.Equal(expected, store.GetString("CurrentLevel", "?"));
    }

    [Fact]
    public void Loading_the_next_level_walks_the_sequence_and_wraps_with_one_level_manager_throughout()
    {
        using var game = new GameSession();
        game.Launch();
        var manager = LevelManager.I!;

        var names = manager.levels!.levels.Select(l => l.name).ToList();
        var seen = new List<string>();
        // One load per level: from Level1 the first load gives Level2, the 29th gives Level30 and
        // the 30th wraps to Level1. That is the expected list below, the names moved along by one.
        for (var i = 0; i < names.Count; i++)
        {
            manager.LoadNext();
            game.Host.Step(2);
            seen.Add(game.ActiveScene);
            // The manager has to survive each scene change, and the new scene must not bring a
            // second one.
            Assert.Same(manager, LevelManager.I);
            Assert.Single(FindAll<LevelManager>(game));
        }

        Assert.Equal(30, names.Count);
        Assert.Equal(names.Skip(1).Append("Level1"), seen);
        Assert.Equal("Level1", game.Store.GetString("CurrentLevel", "?"));
    }

    [Fact]
    public void The_new_level_is_current_by_the_time_its_scene_exists_even_outside_a_frame()
    {
        using var game = new GameSession();
        game.Launch();
        var seen = new List<string?>();
        // Subscribed after the launch, so only the next load is recorded. No frame is stepped
        // after LoadNext, so the scene must load within that call, and the level must already be
        // current when the event fires.
        game.Host.Engine.Scenes.SceneLoaded += _ => seen.Add(LevelManager.I!.GetCurrentLevel?.name);

        LevelManager.I!.LoadNext();

        Assert.Equal(new[] { "Level2" }, seen);
    }

    [Fact]
    public void The_sdk_is_initialised_once_per_process_before_the_first_scene()
    {
        // The first session also changes level and the second launches afresh, so initialising per
        // scene or per session would push the count above 1.
        using (var game = new GameSession())
        {
            game.Launch();
            LevelManager.I!.LoadNext();
            game.Host.Step(2);
        }
        using (var again = new GameSession())
            again.Launch();

        Assert.True(AdsAnalytics.IsInitialised);
        Assert.Equal(1, AdsAnalytics.InitialiseCalls);
    }

    [Fact]
    public void Loading_the_stored_level_writes_it_again_and_tells_the_listeners()
    {
        var store = new PreferenceStore();
        store.SetString("CurrentLevel", "Level2");
        using var game = new GameSession(store);
        var changes = new List<(string?, string?)>();
        Action<string?, string?> listener = (old, now) => changes.Add((old, now));
        // The distributor is static: without the removal in the finally block, this listener would
        // go on receiving changes from sessions in other tests.
        DataDistributor.CurrentLevel.AddListener(listener);
        try
        {
            game.Launch();
        }
        finally
        {
            DataDistributor.CurrentLevel.RemoveListener(listener);
        }
        // Old and new value are equal, so the write must notify even when nothing changes, and
        // exactly once per launch.
        Assert.Equal(new[] { ((string?)"Level2", (string?)"Level2") }, changes);
    }

    [Fact]
    public void The_shipped_content_has_no_authoring_errors()
    {
        using var game = new GameSession();
        // The repository's content, not an empty folder that would have nothing to complain about.
        Assert.Contains("Level1", game.Catalogue.SceneNames);
        Assert.Empty(game.Catalogue.Validate());
    }

    /// <summary>
    /// Searches the roots of all loaded scenes, not just the active one; otherwise a duplicate
    /// manager kept in another scene would go unnoticed.
    /// </summary>
    private static List<T> FindAll<T>(GameSession game) where T : Component
    {
        var found = new List<T>();
        foreach (var scene in game.Host.Engine.Scenes.AllScenes())
            foreach (var root in scene.RootObjects)
                found.AddRange(root.GetComponentsInChildren<T>());
        return found;
    }
}
