/*
 * Lets the autopilot play Level1 into Level2 with an advert at every request, then checks the
 * order and number of adverts, scene loads and analytics lines. The test method owns the game and
 * the event subscription, and the helper plays and asserts on the list which that event fills.
 */
using Hangrail.Platform.Sdk;

namespace Hangrail.EndToEnd.Tests.Reliability;

public sealed class AdvertLevelTests
{
    [Theory]
    // Each advert closes on its own clock: a short one, and one long enough that everything behind it waits it out.
    [InlineData(1f)]
    [InlineData(4f)]
    public void With_an_advert_at_every_request_a_level_shows_both_completes_once_and_loads_the_next_once(float advertSeconds)
    {
        using var game = new AutoplayGame(advertEvery: 1, advertSeconds: advertSeconds);
        var shown = new List<Interstitial>();
        AdsAnalytics.InterstitialShown += shown.Add;
        try
        {
            PlayLevel1IntoLevel2(game, shown);
        }
        finally
        {
            // The event belongs to the type, not to this game, so the handler comes off even when
            // an assertion throws; otherwise it would go on collecting other tests' adverts.
            AdsAnalytics.InterstitialShown -= shown.Add;
        }
    }

    private static void PlayLevel1IntoLevel2(AutoplayGame game, List<Interstitial> shown)
    {
        var loaded = new List<string>();
        // Subscribed before Launch, so that the Start scene is recorded as well.
        game.Host.Engine.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        game.Launch();

        var frames = 0;
        while (game.ActiveScene != "Level2")
        {
            game.PlayFrame();
            // The limit of 14,400 frames turns a stuck level into a failure that names the adverts
            // seen so far.
            Assert.True(++frames < 60 * 240, $"Level2 never opened; adverts shown: {string.Join(", ", shown.Select(a => a.PlaceName))}");
        }
        // Time for a stray second load or a late callback to show itself.
        for (var i = 0; i < 60 * 5; i++) game.PlayFrame();

        Assert.Equal(["ad_interstitial_gameover", "ad_interstitial_nextlevel"], shown.Select(a => a.PlaceName));
        Assert.All(shown, a => Assert.False(a.IsOpen));
        Assert.Equal(["Start", "Level1", "Level2"], loaded);
        Assert.Equal("Level2", game.Store.GetString("CurrentLevel"));
        var lines = game.AnalyticsLines();
        Assert.Single(lines, l => l.Contains("\"level_completed\",\"level\":1"));
        Assert.Single(lines, l => l.Contains("\"level_started\",\"level\":1"));
    }
}
