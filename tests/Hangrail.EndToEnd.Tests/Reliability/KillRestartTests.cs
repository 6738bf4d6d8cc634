using Hangrail.EndToEnd.Tests.Play;
using Hangrail.Game.Flow;
using Hangrail.Platform.Content;

namespace Hangrail.EndToEnd.Tests.Reliability;

public sealed class KillRestartTests
{
    [Theory]
    // Killed while the autopilot plays level after level, and while it plays with an advert at every request.
    [InlineData(0, 101)]
    [InlineData(1, 202)]
    public void A_game_killed_at_a_random_moment_restarts_on_its_data_with_the_store_whole_and_at_the_right_level(int advertEvery, int seed)
    {
        using var data = new GameData();
        File.WriteAllText(Path.Combine(data.Directory, "settings.json"), $$"""{ "advertEvery": {{advertEvery}}, "advertSeconds": 0.5 }""");
        var levels = Sequence();
        var random = new Random(seed);
        var why = $"(seed {seed})";

        // Three lives, each ended by SIGKILL at a random moment, each starting on what the last one left.
        for (var life = 0; life < 3; life++)
        {
            using var game = GameProcess.Start(null, "--headless", "--autoplay", "--data-dir", data.Directory, "--seed", (seed + life).ToString());
            var started = GameData.WaitFor(() => File.Exists(data.PrefsPath) || game.HasExited, TimeSpan.FromSeconds(30));
            Assert.True(started && !game.HasExited, "the game did not get going " + why + "\n" + game.Output);
            var delay = TimeSpan.FromMilliseconds(random.Next(50, 1500));
            Thread.Sleep(delay);
            Assert.False(game.HasExited, "the game ended by itself " + why + "\n" + game.Output);
            game.KillHard();

            var stored = data.CurrentLevel();
            Assert.NotNull(stored);
            Assert.Contains(stored, levels.Select(l => l.name));
            Assert.True(data.GemCount() >= 0);
            var reports = data.Reports();
            Assert.NotEmpty(reports);
            // The store and the analytics, each written whole, agree on where the game was.
            var last = reports[^1];
            var level = levels.Single(l => l.number == last.Level).name;
            var expected = last.Event == "level_started"
                ? new[] { level }
                : new[] { level, new LevelSequence { levels = levels }.GetNext(level).name };
            Assert.True(expected.Contains(stored), $"killed after {delay.TotalMilliseconds} ms at '{last}', the store says {stored} {why}");
        }

        // The next start goes on where the last one stopped, with the gems it had: a level left on its finish
        // screen is won, and the game goes on at the one after it.
        var level0 = data.CurrentLevel()!;
        if (data.LevelDone() == level0) level0 = new LevelSequence { levels = levels }.GetNext(level0).name;
        var gems = data.GemCount();
        var before = data.Reports().Count;
        using (var game = GameProcess.Start(null, "--headless", "--autoplay", "--levels", "1", "--frames", "20000", "--data-dir", data.Directory, "--seed", "1"))
        {
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the restarted game did not finish its level\n" + game.Output);
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{game.Output}");
            Assert.DoesNotContain("corrupt", game.Output, StringComparison.OrdinalIgnoreCase);
        }
        var after = data.Reports().Skip(before).ToList();
        Assert.True(after.Count >= 1, "the restarted game reported nothing");
        Assert.Equal(new GameData.Report("level_started", levels.Single(l => l.name == level0).number, null), after[0]);
        Assert.True(data.GemCount() >= gems, $"gems went from {gems} to {data.GemCount()}");
        Assert.Empty(Directory.GetFiles(data.Directory, "prefs.json.corrupt*"));
    }

    /// <summary>
    /// Gives the levels in playing order, with the names the store uses and the numbers the reports
    /// use, so the test can translate between the two.
    /// </summary>
    private static LevelData[] Sequence()
    {
        GameStartup.Register();
        var catalogue = ContentCatalogue.Load(GameSession.ContentDirectory);
        return ((LevelSequence)catalogue.LoadAsset("levels/LevelSequence")).levels;
    }
}
