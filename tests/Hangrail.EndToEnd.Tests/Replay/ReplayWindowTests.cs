/*
 * Records the scripted hand play of Level1 on one host, replays it on the other, and compares the
 * final state that each run prints. Leaving out --headless is what opens the window. KeepOnFailure
 * wraps both halves, so a mismatch keeps the recording.
 */
using Hangrail.Platform.Core;

namespace Hangrail.EndToEnd.Tests.Replay;

/// <summary>Recordings cross hosts: one made headless replays in the window, one made in the window replays headless.</summary>
public sealed class ReplayWindowTests
{
    public ReplayWindowTests() => Engine.RethrowHookFailures = true;

    /// <summary>
    /// Skips the 12 characters of "final state " and stops at the first comma or line end. A
    /// replay's "final state X, the same as recorded" thus gives X, comparable with the recording's
    /// own line.
    /// </summary>
    private static string StateOf(string output)
    {
        var at = output.IndexOf("final state ", StringComparison.Ordinal);
        Assert.True(at >= 0, output);
        return output[(at + 12)..].Split([',', '\n'])[0].Trim();
    }

    [WindowFact]
    public void A_level_played_by_hand_headless_replays_in_the_window_to_the_same_state()
    {
        using var run = new RecordedRun("hand-headless-to-window");
        run.KeepOnFailure(() =>
        {
            var (code, output) = ReplayTests.RecordLevel1(run, "hand", "--headless");
            Assert.True(code == 0, output);
            var (replayCode, replayOutput) = run.Replay();
            Assert.True(replayCode == 0, $"exit {replayCode}\n{replayOutput}");
            Assert.Equal(StateOf(output), StateOf(replayOutput));
        });
    }

    [WindowFact]
    public void A_level_played_by_hand_in_the_window_replays_headless_to_the_same_state()
    {
        using var run = new RecordedRun("hand-window-to-headless");
        run.KeepOnFailure(() =>
        {
            var (code, output) = ReplayTests.RecordLevel1(run, "hand");
            Assert.True(code == 0, output);
            // The second pass shows that replaying leaves the recording fit to be replayed again.
            for (var i = 0; i < 2; i++)
            {
                var (replayCode, replayOutput) = run.Replay("--headless");
                Assert.True(replayCode == 0, $"replay {i + 1}: exit {replayCode}\n{replayOutput}");
                Assert.Equal(StateOf(output), StateOf(replayOutput));
            }
        });
    }
}
