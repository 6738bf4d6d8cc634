using System.Globalization;
using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Game.Screens;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;
using Hangrail.Platform.Sdk;

namespace Hangrail.Game.Tests.Screens;

/// <summary>
/// A pause at the moments where most is going on carries on exactly where it stopped: two runs of the same level
/// with the same random seed, one paused for two seconds on the way, agree on every object's place afterwards.
/// Bots are held still by the pause too, but their wandering is not compared afterwards: they re-aim by frames, not
/// by game time, and every frame drawn while paused moves the shared random source on.
/// Adverts run on real time, so a pause while one is up is checked by what follows: one completion, one next level.
/// </summary>
public sealed class PauseMomentTests
{
    private const int PausedFrames = 120;
    private const int FramesAfter = 300;

    public enum Moment
    {
        RunStart,
        MidRun,
        GemPayout,
    }

    [Theory]
    [InlineData(Moment.RunStart)]
    [InlineData(Moment.MidRun)]
    [InlineData(Moment.GemPayout)]
    public void A_pause_resumes_exactly_where_it_stopped(Moment moment)
    {
        string[] straight;
        using (var level = Reach(moment))
        {
            level.Host.Step(FramesAfter);
            straight = Digest(withBots: false);
        }

        using (var level = Reach(moment))
        {
            var gems = DataDistributor.GemCount.Value;
            Press(level, Key.Escape);
            var frozen = Digest();
            level.Host.Step(PausedFrames);
            Assert.Equal(frozen, Digest());
            Assert.Equal(gems, DataDistributor.GemCount.Value);

            // The frame that resumes began with the clock stopped; the rest of the run is as it would have been.
            level.Host.KeyDown(Key.Escape);
            level.Host.Step();
            level.Host.KeyUp(Key.Escape);
            level.Host.Step(FramesAfter - 1);
            AssertSame(straight, Digest(withBots: false));
            Assert.NotEqual(frozen, Digest());
            // The payout stopped by the pause was made in full once resumed (the digest holds it to the unpaused run).
            if (moment == Moment.GemPayout) Assert.True(DataDistributor.GemCount.Value > gems, "the payout never reached the gem total");
        }
    }

    /// <summary>A fresh run of Level1 brought to the moment; the frame that reaches it has run.</summary>
    private static LevelFixture Reach(Moment moment)
    {
        EngineRandom.Seed(5);
        var level = new LevelFixture().Launch();
        var host = level.Host;
        switch (moment)
        {
            case Moment.RunStart:
                // Her first steps after the start tap, once the windows' fades (which run on real time) are over.
                host.RunSeconds(1.5f);
                Press(level, Key.Space);
                host.RunSeconds(0.5f);
                break;
            case Moment.MidRun:
                host.RunSeconds(1.5f);
                Press(level, Key.Space);
                host.RunSeconds(2f);
                break;
            case Moment.GemPayout:
                // Three pickups on her way and a mannequin after them: she carries three clothes to it.
                var pickup = level.Catalogue.LoadTemplate("templates/track/pickup");
                var mannequin = level.Catalogue.LoadTemplate("templates/track/mannequin");
                for (var i = 0; i < 3; i++) SceneObject.Instantiate(pickup, new Vector3(0f, 1.1f, 4f + 1.5f * i), Quaternion.Identity);
                SceneObject.Instantiate(mannequin, new Vector3(0f, 0f, 12f), Quaternion.Identity);
                host.RunSeconds(1.5f);
                Press(level, Key.Space);
                Assert.True(host.RunUntil(() => Any<Gem>(), 60 * 20), "no gem was paid out");
                break;
        }
        return level;
    }

    private static void Press(LevelFixture level, Key key)
    {
        level.Host.KeyDown(key);
        level.Host.Step();
        level.Host.KeyUp(key);
    }

    private static bool Any<T>() where T : Component
    {
        foreach (var root in Engine.Current.Scenes.Active.RootObjects)
            if (root.GetComponentInChildren<T>() is not null) return true;
        return false;
    }

    /// <summary>Every object of the level with its activity and world place, the clocks, and the saved gems.</summary>
    private static string[] Digest(bool withBots = true)
    {
        var lines = new List<string>
        {
            "time " + Time.Now.ToString("F4", CultureInfo.InvariantCulture),
            "gems " + DataDistributor.GemCount.Value,
            "advert " + (AdsAnalytics.Current?.PlaceName ?? "none"),
        };
        foreach (var scene in Engine.Current.Scenes.AllScenes())
            foreach (var root in scene.RootObjects)
                Walk(root, scene.Name + "/", lines, withBots);
        return lines.ToArray();
    }

    private static void Walk(SceneObject obj, string path, List<string> into, bool withBots)
    {
        path += obj.Name;
        if (!withBots && obj.GetComponent<Hangrail.Game.Runners.BotController>() is not null) return;
        var t = obj.Transform;
        var p = t.Position;
        var s = t.LocalScale;
        into.Add(string.Create(CultureInfo.InvariantCulture, $"{path} {obj.ActiveSelf} {p.X:F3} {p.Y:F3} {p.Z:F3} {s.X:F3} {s.Y:F3}"));
        for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).Owner, path + "/", into, withBots);
    }

    private static void AssertSame(string[] expected, string[] actual)
    {
        for (var i = 0; i < Math.Min(expected.Length, actual.Length); i++)
            Assert.True(expected[i] == actual[i], $"line {i}: without the pause '{expected[i]}', with it '{actual[i]}'");
        Assert.Equal(expected.Length, actual.Length);
    }

    [Fact]
    public void Paused_while_each_advert_is_up_the_level_completes_once_and_the_next_loads_once_with_its_clock_running()
    {
        using var level = new LevelFixture(advertEvery: 1).Launch();
        var host = level.Host;
        var loaded = new List<string>();
        host.Engine.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        host.RunSeconds(1.5f);
        Press(level, Key.Space);
        host.Step();
        Assert.True(host.RunUntil(() => AdsAnalytics.Current is not null, 60 * 60), "the run never reached its finish advert");
        Assert.Equal("ad_interstitial_gameover", AdsAnalytics.Current!.PlaceName);

        // The player looks away while the advert is up; it closes on its own clock behind the stopped game.
        host.Input.Focused = false;
        host.Step();
        host.Input.Focused = true;
        Assert.True(PauseScreen().IsPaused);
        host.RunSeconds(2f);
        Assert.Null(AdsAnalytics.Current);
        var finish = level.UI.GetWindow<FinishScreen>()!;
        Assert.Single(level.AnalyticsLines(), l => l.Contains("level_completed"));

        host.Click(Centre(PauseScreen().resumeButton));
        host.RunSeconds(1f);
        Assert.True(finish.IsVisible);
        Assert.Equal(1f, finish.CG.Alpha);

        host.Click(Centre(finish.nextButton));
        Assert.Equal("ad_interstitial_nextlevel", AdsAnalytics.Current?.PlaceName);
        Press(level, Key.Escape);
        host.Step();
        host.RunSeconds(2f);

        // The advert closed behind the pause and the next level came: once, and not frozen.
        Assert.Equal(["Level2"], loaded);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(PauseScreen().IsPaused);
        host.RunSeconds(1.5f);
        Assert.True(level.UI.GetWindow<StartScreen>()!.IsVisible);
        Assert.Single(level.AnalyticsLines(), l => l.Contains("level_completed"));
    }

    private static PauseScreen PauseScreen()
    {
        foreach (var root in Engine.Current.Scenes.Active.RootObjects)
            if (root.GetComponentInChildren<PauseScreen>(includeInactive: true) is { } found) return found;
        throw new InvalidOperationException("no pause screen in the level");
    }

    private static Vector2 Centre(Component c) => ((Hangrail.Platform.UI.RectTransform)c.Transform).GetScreenRect().Center;
}
