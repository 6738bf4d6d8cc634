using System.Diagnostics;

namespace Hangrail.Bench;

/// <summary>
/// How fast the headless host plays the level workload: simulated seconds per wall-clock second, over 600
/// frames of 1/60 s after a warm-up, median of three rounds in one process.
/// </summary>
public static class SimulationSpeedBenchmark
{
    private const int WarmupFrames = 240;
    private const int MeasuredFrames = 600;
    private const int Rounds = 3;

    public static Figure Run()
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
        return new Figure("Level simulation speed", $"{speed:F0}x",
            "simulated s per wall-clock s, headless", "well above 1",
            $"scene '{level.SceneName}' ({level.SceneObjects} objects) + workload; {msPerFrame:F3} ms/frame");
    }
}
