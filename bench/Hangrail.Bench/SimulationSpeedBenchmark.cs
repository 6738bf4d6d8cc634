using System.Diagnostics;
using Hangrail.Game.Flow;
using Hangrail.Platform.Content;
using Hangrail.Tooling.Autopilot;

namespace Hangrail.Bench;

/// <summary>
/// How fast the headless host plays the game: simulated seconds per wall-clock second. The main figure plays the
/// last level of the sequence with the autopilot at the controls, from the first scene through the start screen
/// and the run (bots, pickups, obstacles, mannequins, flying gems) to the finish line, after one warm-up play;
/// the median of three plays. The second row is the first level scene with the added moving-parts workload.
/// </summary>
public static class SimulationSpeedBenchmark
{
    private const int WarmupFrames = 240;
    private const int MeasuredFrames = 600;
    private const int Rounds = 3;
    private const double MaxLevelSeconds = 300;

    public static IReadOnlyList<Figure> Run() => [PlayedLevel(), AddedWorkload()];

    private static Figure PlayedLevel()
    {
        GameStartup.Register();
        var content = ContentCatalogue.Load(ContentFolder.Find());
        var sequence = LevelContent.Sequence(content);
        if (sequence.Count == 0) throw new InvalidOperationException("The content's first scene has no level sequence to play.");
        var level = sequence[^1].name;

        Play(content, level);
        var speeds = new double[Rounds];
        var frames = 0;
        for (var r = 0; r < Rounds; r++) (speeds[r], frames) = Play(content, level);
        Array.Sort(speeds);
        var speed = speeds[Rounds / 2];
        var msPerFrame = 1000.0 * AutoplayedLevel.FrameSeconds / speed;
        return new Figure("Level simulation speed", $"{speed:F0}x",
            "simulated s per wall-clock s, headless", "well above 1",
            $"'{level}' played by the autopilot, start screen to finish line ({frames} frames); {msPerFrame:F3} ms/frame");
    }

    /// <summary>One play of the level; its speed and how many frames it took.</summary>
    private static (double Speed, int Frames) Play(ContentCatalogue content, string level)
    {
        using var game = new AutoplayedLevel(content, level, seed: 1, AutopilotNoise.None);
        var maxFrames = (int)(MaxLevelSeconds / AutoplayedLevel.FrameSeconds);
        var frames = 0;
        var sw = Stopwatch.StartNew();
        while (game.Recorder.Completed.Count == 0 && frames < maxFrames)
        {
            game.Step();
            frames++;
        }
        sw.Stop();
        if (game.Recorder.Completed.Count == 0)
            throw new InvalidOperationException($"The autopilot did not finish '{level}' within {MaxLevelSeconds} game seconds.");
        return (frames * AutoplayedLevel.FrameSeconds / sw.Elapsed.TotalSeconds, frames);
    }

    private static Figure AddedWorkload()
    {
        using var level = new LevelWorkload();
        Warmup.Run(() => level.Step(WarmupFrames));
        var speeds = new double[Rounds];
        for (var r = 0; r < Rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            level.Step(MeasuredFrames);
            sw.Stop();
            speeds[r] = MeasuredFrames * level.Host.FrameDelta / sw.Elapsed.TotalSeconds;
        }
        Array.Sort(speeds);
        var speed = speeds[Rounds / 2];
        var msPerFrame = 1000.0 * level.Host.FrameDelta / speed;
        return new Figure("Level simulation speed, added workload", $"{speed:F0}x",
            "simulated s per wall-clock s, headless", "well above 1",
            $"scene '{level.SceneName}' ({level.SceneObjects} objects) + workload; {msPerFrame:F3} ms/frame");
    }
}
