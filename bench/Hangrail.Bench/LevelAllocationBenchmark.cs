using Hangrail.Game.Flow;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;
using Hangrail.Tooling.Autopilot;

namespace Hangrail.Bench;

/// <summary>
/// Allocation over a whole level: the last level of the sequence played by the autopilot from the first scene to
/// the finish line, after one warm-up play in the same process. Every frame is counted on the frame loop's thread;
/// a quiet frame is one in which no engine object was made or destroyed and no tween was made. Three rows: bytes
/// per quiet frame (the engine's frame; the autopilot and the recorder around it are the benchmark's own and are
/// told apart), bytes over the whole play with what was made in it, and the collections of each generation.
/// </summary>
public static class LevelAllocationBenchmark
{
    /// <summary>
    /// Game time, not wall-clock time: Play turns it into a number of frames, so a slow machine
    /// gets the same limit.
    /// </summary>
    private const double MaxLevelSeconds = 300;

    public static IReadOnlyList<Figure> Run()
    {
        GameStartup.Register();
        var content = ContentCatalogue.Load(ContentFolder.Find());
        var sequence = LevelContent.Sequence(content);
        if (sequence.Count == 0) throw new InvalidOperationException("The content's first scene has no level sequence to play.");
        var level = sequence[^1].name;

        Play(content, level);
        var p = Play(content, level);
        var quietAverage = p.QuietFrames == 0 ? 0 : p.QuietBytes / (double)p.QuietFrames;
        return
        [
            new Figure("Level allocation, quiet frames", $"{quietAverage:F1} B/frame",
                "bytes per frame that makes nothing, frame thread", "0",
                $"'{level}' played by the autopilot: {p.QuietFrames} of {p.Frames} frames quiet, {p.QuietBytes} B in them, "
                + $"{p.NoisyQuietFrames} of them allocating, the largest {p.LargestQuiet} B; "
                + $"the autopilot and recorder outside the frame {p.QuietDriverBytes} B in those frames"),
            new Figure("Level allocation, whole level", $"{p.TotalBytes / 1024.0:F0} KiB",
                "bytes allocated over the level, frame thread", "small",
                $"{p.Frames} frames, first scene to finish line; {p.Made} objects made, {p.Destroyed} destroyed, {p.Tweens} tweens made; "
                + $"{p.SceneLoadBytes / 1024.0:F0} KiB of it in the {p.SceneLoadFrames} frames that loaded scenes; "
                + $"whole process {p.ProcessBytes / 1024.0:F0} KiB"),
            new Figure("Collections during a level", $"{p.Gen0}/{p.Gen1}/{p.Gen2}",
                "garbage collections of generation 0/1/2 while playing", "none beyond generation 0",
                $"over the frames of the play above that loaded no scene, nor ran the collection due two frames after one; "
                + $"{p.LoadGen0}/{p.LoadGen1}/{p.LoadGen2} in the frames that did"),
        ];
    }

    /// <summary>
    /// Frames, TotalBytes, Made, Destroyed and Tweens cover the whole play. Gen0 to Gen2 leave out
    /// scene-loading frames, whose collections go to the Load fields, and quiet frames are counted
    /// among the non-loading ones.
    /// </summary>
    private sealed class PlayCounts
    {
        public int Frames, QuietFrames, NoisyQuietFrames, SceneLoadFrames, Gen0, Gen1, Gen2, LoadGen0, LoadGen1, LoadGen2;
        public long QuietBytes, QuietDriverBytes, LargestQuiet, TotalBytes, SceneLoadBytes, ProcessBytes, Made, Destroyed, Tweens;
    }

    private static PlayCounts Play(ContentCatalogue content, string level)
    {
        using var game = new AutoplayedLevel(content, level, seed: 1, AutopilotNoise.None);
        var service = game.Host.Engine.Module<TweenService>();
        var maxFrames = (int)(MaxLevelSeconds / AutoplayedLevel.FrameSeconds);
        var p = new PlayCounts();
        var process = GC.GetTotalAllocatedBytes(precise: true);
        var scene = game.Host.Engine.Scenes.Active;
        // The collection after a load runs at the end of the second frame after it.
        var sinceLoad = int.MaxValue;
        while (game.Recorder.Completed.Count == 0 && p.Frames < maxFrames)
        {
            long made = EngineObject.MadeCount, destroyed = EngineObject.DestroyedCount, tweens = service.MadeCount;
            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Drive();
            var frameStart = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step();
            var frameEnd = GC.GetAllocatedBytesForCurrentThread();
            game.Observe();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var frameBytes = frameEnd - frameStart;
            p.Frames++;
            p.TotalBytes += bytes;
            p.Made += EngineObject.MadeCount - made;
            p.Destroyed += EngineObject.DestroyedCount - destroyed;
            p.Tweens += service.MadeCount - tweens;
            int c0 = GC.CollectionCount(0) - gen0, c1 = GC.CollectionCount(1) - gen1, c2 = GC.CollectionCount(2) - gen2;
            var now = game.Host.Engine.Scenes.Active;
            if (sinceLoad < int.MaxValue) sinceLoad++;
            if (!ReferenceEquals(now, scene))
            {
                scene = now;
                sinceLoad = 0;
                p.SceneLoadFrames++;
                p.SceneLoadBytes += bytes;
                (p.LoadGen0, p.LoadGen1, p.LoadGen2) = (p.LoadGen0 + c0, p.LoadGen1 + c1, p.LoadGen2 + c2);
                continue;
            }
            if (sinceLoad <= 2) (p.LoadGen0, p.LoadGen1, p.LoadGen2) = (p.LoadGen0 + c0, p.LoadGen1 + c1, p.LoadGen2 + c2);
            else (p.Gen0, p.Gen1, p.Gen2) = (p.Gen0 + c0, p.Gen1 + c1, p.Gen2 + c2);
            if (made == EngineObject.MadeCount && destroyed == EngineObject.DestroyedCount && tweens == service.MadeCount)
            {
                p.QuietFrames++;
                p.QuietBytes += frameBytes;
                p.QuietDriverBytes += bytes - frameBytes;
                if (frameBytes > 0) p.NoisyQuietFrames++;
                p.LargestQuiet = Math.Max(p.LargestQuiet, frameBytes);
            }
        }
        if (game.Recorder.Completed.Count == 0)
            throw new InvalidOperationException($"The autopilot did not finish '{level}' within {MaxLevelSeconds} game seconds.");
        p.ProcessBytes = GC.GetTotalAllocatedBytes(precise: true) - process;
        return p;
    }
}
