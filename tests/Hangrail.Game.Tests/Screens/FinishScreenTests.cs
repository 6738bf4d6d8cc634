/*
 * Checks the finish screen inside a launched level: its entrance animation, the score heading and
 * the way its button leads to the next level. Each test makes its own LevelFixture, shows the
 * screen through ShowFinish and drives the host frame by frame. The two loading tests differ in
 * whether an advert stands between the press and the load, and both rely on waiting for the button
 * to pop in first.
 */
using System.Numerics;
using Hangrail.Game.Screens;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;
using Hangrail.Platform.Sdk;

namespace Hangrail.Game.Tests.Screens;

public sealed class FinishScreenTests
{
    /// <summary>
    /// One frame is stepped after showing, so callers see the entrance just after it began, not the
    /// layout at rest.
    /// </summary>
    private static FinishScreen ShowFinish(LevelFixture level)
    {
        var finish = level.UI.Show<FinishScreen>()!;
        level.Host.Step();
        return finish;
    }

    [Fact]
    // A second show replays the pop-in from nothing: the earlier pulse would otherwise keep writing the scale over it.
    public void The_next_button_pops_in_past_full_size_then_pulses_and_a_second_show_replays_it()
    {
        using var level = new LevelFixture().Launch();
        for (var show = 0; show < 2; show++)
        {
            var finish = ShowFinish(level);
            var button = finish.nextButton.Transform;
            Assert.InRange(button.LocalScale.X, 0f, 0.3f);
            // The range stops just short of the resting -330, so it holds while the heading is
            // still sliding in.
            Assert.InRange(finish.head.AnchoredPosition.Y, -329f, 460f);

            var popMax = 0f;
            // The largest scale over these frames is kept, because the overshoot is brief and
            // would be gone from a reading at the end.
            for (var f = 0; f < 31; f++)
            {
                level.Host.Step();
                popMax = MathF.Max(popMax, button.LocalScale.X);
            }
            Assert.True(popMax > 1.02f, $"the pop-in overshoots (show {show}: {popMax})");
            Assert.Equal(new Vector2(0, -330), finish.head.AnchoredPosition);

            var scales = new List<float>();
            // The minimum near 1 and the maximum near 1.1 together show a pulse that grows from
            // full size and comes back to it.
            for (var f = 0; f < 60; f++)
            {
                level.Host.Step();
                scales.Add(button.LocalScale.X);
            }
            Assert.InRange(scales.Min(), 1f, 1.01f);
            Assert.InRange(scales.Max(), 1.09f, 1.1f);
            // Another screen takes over for half a second, so the next round is a real second
            // show.
            level.UI.Show<GameScreen>();
            level.Host.RunSeconds(0.5f);
        }
    }

    [Theory]
    [InlineData(0, false, "")]
    [InlineData(5, true, "5X")]
    [InlineData(12, true, "12X")]
    public void The_heading_shows_the_score_as_its_multiplier_once_one_is_handed_over(int score, bool shown, string text)
    {
        using var level = new LevelFixture().Launch();
        var finish = level.UI.GetWindow<FinishScreen>()!;
        Assert.False(finish.scoreText.Owner.ActiveSelf); // before any score: "LEVEL COMPLETE" alone
        // The score is handed over before the show. A score of 0 must leave the multiplier hidden
        // and its text empty, not "0X".
        finish.SetScore(score);
        ShowFinish(level);
        Assert.Equal(shown, finish.scoreText.Owner.ActiveInHierarchy);
        Assert.Equal(text, finish.scoreText.text);
        Assert.Equal("LEVEL COMPLETE", SceneObject.Find("HeadText")!.GetComponent<Hangrail.Platform.UI.Text>()!.text);
    }

    [Fact]
    public void Without_adverts_the_next_level_loads_within_the_tap()
    {
        using var level = new LevelFixture(advertEvery: 0).Launch();
        ShowFinish(level);
        level.Host.RunSeconds(0.6f);

        level.Host.Click(NextButton(level));
        // The load may still be pending or already done right after the click, so either state is
        // accepted; two frames later the scene itself must have changed.
        Assert.Equal("Level2", level.Host.Engine.Scenes.PendingLoad ?? level.Host.Engine.Scenes.Active.Name);
        level.Host.Step(2);
        Assert.Equal("Level2", level.Host.Engine.Scenes.Active.Name);
        // The request is counted even with adverts off, so the finish screen asks in both cases
        // and the load does not wait.
        Assert.Equal(1, AdsAnalytics.InterstitialRequests);
    }

    [Fact]
    public void With_adverts_on_the_next_level_loads_when_the_advert_closes_once_per_press()
    {
        using var level = new LevelFixture(advertEvery: 1).Launch();
        ShowFinish(level);
        level.Host.RunSeconds(0.6f);

        level.Host.KeyDown(Key.Enter);
        level.Host.Step();
        level.Host.KeyUp(Key.Enter);
        // Ten further frames with the advert open must bring neither a second request nor the
        // load.
        level.Host.Step(10);
        Assert.Equal(1, AdsAnalytics.InterstitialRequests);
        var ad = AdsAnalytics.Current!;
        Assert.Equal(FinishScreen.NextLevelPlace, ad.PlaceName);
        Assert.Equal("Level1", level.Host.Engine.Scenes.Active.Name);

        ad.Close();
        level.Host.Step(3);
        Assert.Equal("Level2", level.Host.Engine.Scenes.Active.Name);
        // The new level is also stored, so progress is kept as well as the scene changed.
        Assert.Equal("Level2", level.Store.GetString("CurrentLevel", "?"));
    }

    /// <summary>
    /// The point comes from the button's current screen rect, so the click follows the layout
    /// instead of a fixed pixel.
    /// </summary>
    private static Vector2 NextButton(LevelFixture level) =>
        ((Hangrail.Platform.UI.RectTransform)level.UI.GetWindow<FinishScreen>()!.nextButton.Transform).GetScreenRect().Center;
}
