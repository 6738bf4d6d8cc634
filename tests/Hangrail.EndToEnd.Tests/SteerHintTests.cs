/*
 * Checks when the steering hint is visible during a run. StartRun launches a session at a stored
 * level, waits for the start phase, taps Space and hands back the running game with its hint; the
 * tests then hold or release keys and count frames, 60 to a second.
 */
using Hangrail.Game.Flow;
using Hangrail.Game.Screens;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;
using Hangrail.Platform.Storage;

namespace Hangrail.EndToEnd.Tests;

public sealed class SteerHintTests
{
    /// <summary>
    /// The caller must dispose the returned session. The tests do so with a separate using
    /// variable, since a deconstructed tuple cannot be declared with using.
    /// </summary>
    private static (GameSession Game, SteerHint Hint) StartRun(string level)
    {
        var store = new PreferenceStore();
        store.SetString("CurrentLevel", level);
        var game = new GameSession(store);
        Engine.RethrowHookFailures = true;
        game.Launch();
        var run = GameManager.I!.Run;
        for (var i = 0; i < 120 && run.Phase != RunPhase.WaitingToStart; i++) game.Host.Step();
        // The start screen takes Space as a tap.
        game.Host.KeyDown(Key.Space);
        game.Host.Step();
        game.Host.KeyUp(Key.Space);
        game.Host.Step(2);
        Assert.Equal(RunPhase.Running, run.Phase);
        return (game, game.Host.Engine.Scenes.Active.FindFirst<SteerHint>()!);
    }

    [Fact]
    public void Level1_shows_the_hint_until_she_is_steered_and_again_after_three_seconds_without()
    {
        var (game, hint) = StartRun("Level1");
        using var _ = game;
        Assert.True(hint.IsShown);
        Assert.True(hint.group.Owner.ActiveInHierarchy);

        game.Host.KeyDown(Key.D);
        game.Host.Step(10);
        Assert.False(hint.IsShown);
        game.Host.KeyUp(Key.D);

        // Walking on without steering: still away just before three seconds, back after them.
        game.Host.Step((int)(2.8 * 60));
        Assert.False(hint.IsShown);
        // 168 frames have passed since the key was released and 24 more make 192, so the two
        // checks stand at 2.8 s and 3.2 s, either side of the three-second mark.
        game.Host.Step((int)(0.4 * 60));
        Assert.True(hint.IsShown);
        Assert.Equal(RunPhase.Running, GameManager.I!.Run.Phase);
    }

    [Fact]
    public void Later_levels_never_show_it()
    {
        var (game, hint) = StartRun("Level2");
        using var _ = game;
        // Five seconds without steering is well past the delay that brings the hint back in
        // Level1, and checking each frame catches even a brief showing.
        for (var i = 0; i < 5 * 60; i++)
        {
            game.Host.Step();
            Assert.False(hint.IsShown);
        }
        Assert.False(hint.group.Owner.ActiveInHierarchy);
    }
}
