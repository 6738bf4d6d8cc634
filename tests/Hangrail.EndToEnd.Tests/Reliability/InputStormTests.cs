/*
 * Feeds a running game 100,000 seeded random input changes, written straight into the host's input
 * between steps, then lets go of everything and hands the game to the autopilot. The storm steps
 * the host directly, so the autopilot plays only through PlayFrame afterwards. The test passes if
 * a further level is completed, the next scene opens, and the log captured since before the launch
 * names no failure or exception.
 */
using System.Numerics;
using Hangrail.Game.Screens;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;

namespace Hangrail.EndToEnd.Tests.Reliability;

public sealed class InputStormTests
{
    private const int Events = 100_000;

    [Fact]
    public void A_hundred_thousand_random_pointer_touch_key_and_gamepad_events_break_nothing_and_the_level_plays_on()
    {
        using var game = new AutoplayGame();
        using var log = Log.Capture();
        game.Launch();
        game.Host.Step(2);
        var input = game.Host.Input;
        var display = game.Host.Engine.Display;
        // The fixed seed gives the same sequence of draws on each run; adding, removing or
        // reordering a draw changes the storm after it.
        var random = new Random(2024);
        var keys = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Count)).ToArray();

        // Each axis runs from -10% to 110% of the display: on a width of 1000, from -100 up to
        // 1100.
        Vector2 AnyPoint() =>
            // A little beyond the screen's edges too: the pointer may leave the window.
            new(random.NextSingle() * display.Width * 1.2f - display.Width * 0.1f, random.NextSingle() * display.Height * 1.2f - display.Height * 0.1f);

        var sent = 0;
        while (sent < Events)
        {
            // Frames go by with no event at all, or with a burst of them, as real input comes.
            var burst = random.Next(10) < 3 ? 0 : random.Next(1, 12);
            // The loop counts sent itself, so the last burst is cut off at exactly Events. A burst
            // of 0 sends nothing, yet the frame below still runs.
            for (var i = 0; i < burst && sent < Events; i++, sent++)
            {
                switch (random.Next(11))
                {
                    case 0: input.MousePosition = AnyPoint(); break;
                    case 1: input.MouseButtons[random.Next(3)] = random.Next(2) == 0; break;
                    case 2: input.MousePresent = random.Next(10) != 0; break;
                    case 3: input.Scroll = random.NextSingle() * 10f - 5f; break;
                    // Ids go from 0 to MaxTouches + 1, so the storm also tries more different
                    // touches than MaxTouches.
                    case 4: input.SetTouch(random.Next(InputFrame.MaxTouches + 2), AnyPoint()); break;
                    case 5: input.RemoveTouch(random.Next(InputFrame.MaxTouches + 2)); break;
                    case 6: input.SetKey(keys[random.Next(keys.Length)], random.Next(2) == 0); break;
                    case 7: input.Focused = random.Next(20) != 0; break;
                    case 8: input.SetPadButton((PadButton)random.Next((int)PadButton.Count), random.Next(2) == 0); break;
                    case 9: input.PadStick = new Vector2(random.NextSingle() * 3f - 1.5f, random.NextSingle() * 3f - 1.5f); break;
                    case 10: input.PadConnected = random.Next(10) != 0; break;
                }
            }
            game.Host.Step();
        }
        var levelsDuringStorm = game.AnalyticsLines().Count(l => l.Contains("level_completed"));

        // Hands off: everything let go, the window focused again, and a paused game resumed as a player would.
        Array.Clear(input.MouseButtons);
        input.ClearTouches();
        input.ClearKeys();
        input.ClearPad();
        input.Scroll = 0f;
        input.MousePresent = true;
        input.Focused = true;
        game.Host.Step(2);
        // Escape pauses as well as resumes, so it is pressed only when a pause is on. The release
        // gets a step of its own, so that the key is not still held when the autopilot takes over.
        if (Pause()?.IsPaused == true)
        {
            input.SetKey(Key.Escape, true);
            game.Host.Step();
            input.SetKey(Key.Escape, false);
            game.Host.Step();
        }
        Assert.False(Pause()?.IsPaused ?? false, "the game stayed paused");
        Assert.Equal(1f, Time.TimeScale);

        // Still playable: the autopilot finishes the level it finds and the next one opens.
        var completed = game.AnalyticsLines().Count(l => l.Contains("level_completed"));
        var scene = game.Host.Engine.Scenes.Active;
        var frames = 0;
        // Both must happen: a new completion report and a change of scene. A level already
        // reported during the storm is in the starting count, so leaving its finish screen does
        // not end the loop.
        while (game.AnalyticsLines().Count(l => l.Contains("level_completed")) == completed || ReferenceEquals(game.Host.Engine.Scenes.Active, scene))
        {
            game.PlayFrame();
            Assert.True(++frames < 60 * 240, $"after the storm the level was not played to its end ({scene.Name}, after {levelsDuringStorm} levels completed in the storm)");
        }
        Assert.DoesNotContain(log.Lines, l => l.Contains("failed", StringComparison.OrdinalIgnoreCase) || l.Contains("exception", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Looks through the active scene afresh on each call, inactive objects included, since the
    /// storm may have changed scenes. Null means the scene has no pause screen, which the callers
    /// take as not paused.
    /// </summary>
    private static PauseScreen? Pause()
    {
        foreach (var root in Engine.Current.Scenes.Active.RootObjects)
            if (root.GetComponentInChildren<PauseScreen>(includeInactive: true) is { } pause) return pause;
        return null;
    }
}
