/*
 * Drives the headless game through gamepad calls only and follows it by the run events it raises.
 * Handlers attached before launch add a line to outcomes when a run starts or ends, and that list
 * is both the progress signal and the final check. In between, the test compares the player's
 * position before and after stick input and across a pause.
 */
using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Game.Screens;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;

namespace Hangrail.EndToEnd.Tests;

/// <summary>Level1 into Level2 with a gamepad alone: A for the buttons, the left stick to steer, Start to pause and resume.</summary>
public sealed class GamepadPlayTests
{
    [Fact]
    public void Level1_played_with_a_gamepad_alone_goes_on_into_Level2()
    {
        using var game = new GameSession();
        var host = game.Host;
        var outcomes = new List<string>();
        // Attached before Launch so that Level1's run is caught; the same handler then serves the
        // run created for Level2.
        host.Engine.Module<LevelRuns>().RunCreated += run =>
        {
            var name = run.Scene?.Name;
            run.Started += _ => outcomes.Add(name + " started");
            run.Ended += score => outcomes.Add(name + " ended " + (score > 0 ? "with a score" : "without one"));
        };
        game.Launch();
        Assert.Equal("Level1", game.ActiveScene);

        // Press and release each get a step of their own, so the game sees the button down in one
        // frame and up in a later one.
        void Tap(PadButton button)
        {
            host.PadDown(button);
            host.Step();
            host.PadUp(button);
            host.Step();
        }

        host.RunSeconds(1.5f);
        Tap(PadButton.South);
        Assert.Equal(["Level1 started"], outcomes);
        host.RunSeconds(0.5f);

        var player = GameManager.I!.player.Transform;
        // A resting stick that never reads quite zero does not move her sideways.
        var x = player.Position.X;
        host.PadStick(new Vector2(0.15f, -0.1f));
        host.RunSeconds(0.5f);
        // Compared to two decimals, so a tiny drift is allowed.
        Assert.Equal(x, player.Position.X, 2);
        // Leaning it does, either way.
        host.PadStick(new Vector2(1f, 0f));
        host.RunSeconds(0.3f);
        Assert.True(player.Position.X > x + 0.3f, $"the stick right moved her from {x} to {player.Position.X}");
        host.PadStick(new Vector2(-1f, 0f));
        host.RunSeconds(0.3f);
        // She was beyond x + 0.3 a moment ago, so falling below x + 0.1 proves a real move to the
        // left.
        Assert.True(player.Position.X < x + 0.1f, $"the stick left left her at {player.Position.X}");
        host.PadStick(Vector2.Zero);

        Tap(PadButton.Start);
        var pause = Object<PauseScreen>();
        Assert.True(pause.IsPaused);
        var at = player.Position;
        host.RunSeconds(1f);
        // Exact equality: a paused second may not move her at all.
        Assert.Equal(at, player.Position);
        Tap(PadButton.Start);
        Assert.False(pause.IsPaused);

        // Kept to the middle, where Level1's pickups lie, by the stick alone.
        Assert.True(host.RunUntil(() =>
        {
            // The stick is pushed against her offset from x = 0: at 0.4 it reads -0.4, and at 3 it
            // is clamped to -1. It is set anew on each check because her offset keeps changing.
            host.PadStick(new Vector2(Math.Clamp(-player.Position.X, -1f, 1f), 0f));
            // The second entry is Level1's end, whichever way it went; the assertion below tells a
            // win from a loss.
            return outcomes.Count == 2;
        }, 60 * 120), "Level1 did not end");
        Assert.Equal("Level1 ended with a score", outcomes[1]);
        host.PadStick(Vector2.Zero);

        host.RunSeconds(2.5f);
        Tap(PadButton.South);
        Assert.True(host.RunUntil(() => game.ActiveScene == "Level2", 60 * 10), "NEXT did not open Level2");
        host.RunSeconds(1.5f);
        Tap(PadButton.South);
        Assert.Equal(["Level1 started", "Level1 ended with a score", "Level2 started"], outcomes);
    }

    /// <summary>
    /// Inactive objects are searched as well, so a hidden screen is found. The first match wins,
    /// and a missing one throws instead of returning null.
    /// </summary>
    private static T Object<T>() where T : Component
    {
        foreach (var root in Engine.Current.Scenes.Active.RootObjects)
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found) return found;
        throw new InvalidOperationException("no " + typeof(T).Name + " in the level");
    }
}
