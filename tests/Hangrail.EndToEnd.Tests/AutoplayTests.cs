using System.Text.Json;
using System.Text.RegularExpressions;
using Hangrail.App;
using Hangrail.Game.Flow;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Storage;
using Hangrail.Tooling.Autopilot;

namespace Hangrail.EndToEnd.Tests;

public sealed partial class AutoplayTests : IDisposable
{
    // Far more than a level takes (2.5 minutes each): the run ends when the levels are done, and one that stalls fails with exit 4.
    private const int FramesPerLevel = 150 * 60;

    private readonly string _data = Directory.CreateTempSubdirectory("hangrail-autoplay-test-").FullName;

    public AutoplayTests() => Engine.RethrowHookFailures = true;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void The_autopilot_plays_every_level_from_a_fresh_data_directory_and_comes_back_to_the_first()
    {
        GameStartup.Register();
        var content = ContentCatalogue.Load(GameSession.ContentDirectory);
        var sequence = LevelContent.Sequence(content);
        Assert.NotEmpty(sequence);
        var output = new StringWriter();
        var error = new StringWriter();

        var code = new AppRunner(output, error).Run(AppOptionsParser.Parse(
        [
            "--headless", "--autoplay", "--levels", sequence.Count.ToString(), "--frames", (sequence.Count * FramesPerLevel).ToString(),
            "--data-dir", _data, "--seed", "1", "--content", GameSession.ContentDirectory,
        ]));
        Assert.True(code == AppRunner.ExitOk, $"exit {code}: {error}\n{output}");

        // One start and one completion per level, in the sequence's order, each with the level's number and a
        // score that is one of the numbers on that level's finish row.
        var reports = File.ReadAllLines(Path.Combine(_data, "analytics.jsonl")).Select(line => JsonDocument.Parse(line).RootElement).ToList();
        Assert.Equal(2 * sequence.Count, reports.Count);
        for (var i = 0; i < sequence.Count; i++)
        {
            var (started, completed) = (reports[2 * i], reports[2 * i + 1]);
            Assert.Equal(("level_started", sequence[i].number), (started.GetProperty("event").GetString(), started.GetProperty("level").GetInt32()));
            Assert.Equal(("level_completed", sequence[i].number), (completed.GetProperty("event").GetString(), completed.GetProperty("level").GetInt32()));
            var row = LevelContent.FinishRow(content, sequence[i].name);
            Assert.NotEmpty(row);
            Assert.Contains(completed.GetProperty("score").GetInt32(), row);
        }

        // The autopilot's line per level names the same level and score the game reported.
        var lines = AutoplayLine().Matches(output.ToString());
        Assert.Equal(sequence.Count, lines.Count);
        for (var i = 0; i < sequence.Count; i++)
        {
            Assert.Equal(sequence[i].name, lines[i].Groups["scene"].Value);
            Assert.Equal(reports[2 * i + 1].GetProperty("score").GetInt32(), int.Parse(lines[i].Groups["score"].Value));
        }

        // The saved gem total is what each level paid in all: the line times the gems of the cloths the mannequins
        // were seen to take off the rail, one gem a cloth, plus the base (the trial level's test shows a payout that
        // is not nothing); the next level after the last one completed is the first again.
        var earned = lines.Sum(m => int.Parse(m.Groups["score"].Value) * (int.Parse(m.Groups["paid"].Value) + FinishReward.BaseGems));
        var saved = PreferenceStore.Open(Path.Combine(_data, AppRunner.PreferencesFileName));
        Assert.Equal(earned, saved.GetInt("GemCount", 0));
        Assert.Equal(sequence[0].name, saved.GetString("CurrentLevel", "?"));
    }

    [GeneratedRegex(@"^autoplay: (?<scene>\S+) level=\d+ score=(?<score>\d+) picked=\d+ paid=(?<paid>\d+) ", RegexOptions.Multiline)]
    private static partial Regex AutoplayLine();
}
