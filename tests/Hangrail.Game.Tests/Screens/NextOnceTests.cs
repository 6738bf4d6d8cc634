using System.Numerics;
using Hangrail.Game.Screens;
using Hangrail.Platform.Input;
using Hangrail.Platform.Sdk;

namespace Hangrail.Game.Tests.Screens;

public sealed class NextOnceTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_click_and_a_key_on_next_in_the_same_frame_move_on_by_one_level(int advertEvery)
    {
        using var level = new LevelFixture(advertEvery: advertEvery).Launch();
        var (_, at) = ShowFinish(level);

        level.Host.MouseDown(at);
        level.Host.Step();
        level.Host.MouseUp();
        level.Host.KeyDown(Key.Space);
        level.Host.Step();
        level.Host.KeyUp(Key.Space);
        level.Host.Step(2);
        AdsAnalytics.Current?.Close();
        level.Host.Step(3);
        Assert.Equal("Level2", level.Host.Engine.Scenes.Active.Name);
        Assert.Equal("Level2", level.Store.GetString("CurrentLevel", "?"));
    }

    [Fact]
    public void Next_on_a_level_opened_on_its_own_plays_it_again()
    {
        // No first scene, so no level manager: the way a level asked for by name is opened.
        using var level = new LevelFixture();
        level.Host.Engine.Scenes.Load("Level30");
        var (finish, at) = ShowFinish(level);

        level.Host.MouseDown(at);
        level.Host.Step();
        level.Host.MouseUp();
        level.Host.Step(3);
        Assert.Equal("Level30", level.Host.Engine.Scenes.Active.Name);
        // A new visit: the scene was built again, its finish screen with it.
        Assert.False(Hangrail.Platform.Core.EngineObject.Exists(finish));
    }

    // After the start walk, which brings in the start screen alone: the finish screen, and where its next button is.
    private static (FinishScreen Screen, Vector2 Next) ShowFinish(LevelFixture level)
    {
        level.Host.RunSeconds(1.5f);
        var finish = level.UI.Show<FinishScreen>()!;
        level.Host.RunSeconds(1f);
        return (finish, ((Hangrail.Platform.UI.RectTransform)finish.nextButton.Transform).GetScreenRect().Center);
    }
}
