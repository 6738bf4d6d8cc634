using System.Text;
using Hangrail.Platform.Core;

namespace Hangrail.EndToEnd.Tests.Replay;

public sealed class ReplayTests
{
    public ReplayTests() => Engine.RethrowHookFailures = true;

    public static TheoryData<string> Plays => new() { "autoplay", "hand" };

    /// <summary>Records Level1 from a fresh start, played by the autopilot or by hand, headless.</summary>
    internal static (int Code, string Output) RecordLevel1(RecordedRun run, string play, params string[] host)
    {
        if (play == "autoplay") return run.Record([.. host, "--autoplay", "--levels", "1", "--frames", "20000"]);
        var hands = new HandPlay();
        var result = run.Record([.. host, "--frames", HandPlay.Frames.ToString()], hands.Drive);
        // Escape paused it, and so did the focus lost; Escape carried on each time.
        Assert.Subset(hands.PausedFrames, new HashSet<int> { 280, 380, 410 });
        Assert.DoesNotContain(320, hands.PausedFrames);
        Assert.DoesNotContain(440, hands.PausedFrames);
        return result;
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_recorded_level_replays_to_the_recorded_final_state_again_and_again(string play)
    {
        using var run = new RecordedRun("level1-" + play);
        run.KeepOnFailure(() =>
        {
            var (code, output) = RecordLevel1(run, play, "--headless");
            Assert.True(code == 0, $"recording: exit {code}\n{output}");
            Assert.Contains("record: ", output);
            // The run reached the finish either way: the hand's pauses and focus loss were part of a whole level.
            var analytics = File.ReadAllText(Path.Combine(run.DataDirectory, "analytics.jsonl"));
            Assert.Contains("level_completed", analytics);
            var recordedState = output[(output.IndexOf("final state ", StringComparison.Ordinal) + 12)..].Split('\n')[0].Trim();

            for (var i = 0; i < 2; i++)
            {
                var (replayCode, replayOutput) = run.Replay("--headless");
                Assert.True(replayCode == 0, $"replay {i + 1}: exit {replayCode}\n{replayOutput}");
                Assert.Contains($"final state {recordedState}, the same as recorded", replayOutput);
            }
            // A replay plays in a folder of its own: the recorded run's progress is left as it was.
            Assert.Equal(analytics, File.ReadAllText(Path.Combine(run.DataDirectory, "analytics.jsonl")));
        });
    }

    [Fact]
    public void A_replay_that_ends_elsewhere_fails_and_other_versions_and_content_are_refused_naming_which()
    {
        using var run = new RecordedRun("refusals");
        var (code, output) = run.Record(["--headless", "--frames", "300"], new HandPlay().Drive);
        Assert.True(code == 0, output);
        var original = File.ReadAllBytes(run.Recording);

        // Another version: the header's version text changed in place (same length).
        var text = Encoding.Latin1.GetString(original);
        var at = text.IndexOf("\"version\":\"", StringComparison.Ordinal) + 11;
        var other = (byte[])original.Clone();
        other[at] = (byte)(other[at] == (byte)'9' ? '8' : '9');
        File.WriteAllBytes(run.Recording, other);
        (code, output) = run.Replay("--headless");
        Assert.Equal(2, code);
        Assert.Contains("was recorded by Hangrail 9", output.Replace("Hangrail 8", "Hangrail 9"));
        Assert.Contains("a recording replays only on the version that made it", output);

        // Other content: one byte more in a copy of the content folder.
        var content = Directory.CreateTempSubdirectory("hangrail-other-content-").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(GameSession.ContentDirectory, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(content, Path.GetRelativePath(GameSession.ContentDirectory, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
            File.AppendAllText(Path.Combine(content, "settings.defaults.json"), "\n");
            File.WriteAllBytes(run.Recording, original);
            var output2 = new StringWriter();
            var code2 = new Hangrail.App.AppRunner(output2, output2).Run(Hangrail.App.AppOptionsParser.Parse(["--headless", "--replay", run.Recording, "--content", content]));
            Assert.Equal(2, code2);
            Assert.Contains("was recorded on other content", output2.ToString());
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }

        // A final hash that is not this run's: the replay plays to the end and fails, saying both.
        var wrong = (byte[])original.Clone();
        wrong[^1] ^= 0xFF;
        File.WriteAllBytes(run.Recording, wrong);
        (code, output) = run.Replay("--headless");
        Assert.Equal(5, code);
        Assert.Contains("but the recording ended in", output);
    }
}
