/*
 * Runs one level headlessly from spawn to past the finish and checks that the progress value
 * equals the distance covered over the whole distance, never drops and ends at exactly 1. The
 * fixture field only prepares the host, so the test has to launch the level before it looks
 * anything up in the scene.
 */
using Hangrail.Game.Flow;
using Hangrail.Game.Screens;
using Hangrail.Game.Track;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Tests.Screens;

public sealed class LevelProgressTests : IDisposable
{
    private readonly LevelFixture _level = new();

    public void Dispose() => _level.Dispose();

    [Fact]
    public void The_bar_fills_with_her_way_from_the_spawn_point_to_the_finish_entrance_and_stops_full()
    {
        _level.Launch();
        var progress = UIManager.I!.Owner.GetComponentInChildren<LevelProgress>()!;
        var fill = ((FillableImageBar)progress.bar).Owner.Transform.Find("Fill")!.Owner.GetComponent<Image>()!;
        var player = GameManager.I!.GetPlayer.Transform;
        var finish = SceneObject.Find("FinishSection")!.GetComponent<FinishPart>()!.Transform.Position.Z;
        const float spawn = 0f; // where the level places her

        // The walk-in before the start screen is already part of the way.
        _level.Host.RunSeconds(2f);
        Assert.InRange(progress.Progress, 0.03f, 0.1f);
        Assert.Equal((player.Position.Z - spawn) / (finish - spawn), progress.Progress, 3);

        _level.Host.KeyDown(Key.Space);
        _level.Host.Step();
        _level.Host.KeyUp(Key.Space);
        // The predicate doubles as the sampler: each poll records the progress. Running 3 units
        // past the finish makes the last samples test the stop at 1.
        var seen = new List<float>();
        Assert.True(_level.Host.RunUntil(() =>
        {
            seen.Add(progress.Progress);
            return player.Position.Z > finish + 3f;
        }, 60 * 30), "she reaches the finish section");

        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), "the bar only fills");
        // A sample near the middle rules out a bar that jumps from nearly empty to full.
        Assert.Contains(seen, p => p is > 0.45f and < 0.55f);
        Assert.Equal(1f, progress.Progress);
        Assert.Equal(1f, fill.FillAmount);
        Assert.True(UIManager.I!.GetWindow<GameScreen>()!.IsVisible);
    }
}
