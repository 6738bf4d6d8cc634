using System.Globalization;
using Hangrail.Platform.Core;
using Hangrail.Tests.Support;

namespace Hangrail.EndToEnd.Tests.Reliability;

/// <summary>
/// The test assembly as a small program: <c>dotnet Hangrail.EndToEnd.Tests.dll soak LEVELS</c> plays that many
/// levels with the autopilot and prints, after every scene swap, what the game holds. It runs in a process of its
/// own so that the managed memory it reports is the game's, not the test runner's.
/// </summary>
public static class SoakProgram
{
    public static int Main(string[] args)
    {
        if (OwnProcessChild.TryRun(args, out var code)) return code;
        if (args.Length == 2 && args[0] == "soak" && int.TryParse(args[1], CultureInfo.InvariantCulture, out var levels))
            return Soak(levels, Console.Out);
        Console.Error.WriteLine("usage: soak LEVELS");
        return 64;
    }

    /// <summary>One line a swap: "swap 12 Level3 objects 285 tweens 2 routines 2 bodies 1 colliders 15 triggers 1 memory 3100000".</summary>
    public static int Soak(int levels, TextWriter output)
    {
        using var game = new AutoplayGame();
        game.Launch();
        var engine = game.Host.Engine;
        var launched = engine.Scenes.Active;
        // The launch from the first scene is no swap between levels: counting starts once a level is open.
        while (ReferenceEquals(engine.Scenes.Active, launched)) game.PlayFrame();
        var scene = engine.Scenes.Active;
        var frames = 0;
        var limit = levels * 60 * 120;
        for (var swap = 1; swap <= levels; swap++)
        {
            while (ReferenceEquals(engine.Scenes.Active, scene))
            {
                game.PlayFrame();
                if (++frames < limit) continue;
                output.WriteLine($"stuck: {game.Recorder.Completed.Count} levels completed in {frames} frames, in {scene.Name}");
                return 1;
            }
            scene = engine.Scenes.Active;
            // Objects are counted as the level has just been built, before its start hooks: pickups then draw their
            // clothes at random, and the clothes' models differ in size.
            var objects = SceneCensus.Take(engine).Objects;
            // The rest once the new level's first physics step has run: until then the world still reports the old
            // level's trigger pairs from its last step, and its tweens have not yet been swept.
            var stepAt = engine.Time.FixedTime;
            while (engine.Time.FixedTime == stepAt)
            {
                game.PlayFrame();
                frames++;
            }
            var c = SceneCensus.Take(engine) with { Objects = objects };
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"swap {swap} {scene.Name} objects {c.Objects} tweens {c.Tweens} routines {c.Routines} bodies {c.Bodies} colliders {c.Colliders} triggers {c.TriggerPairs} memory {FullCollection()}"));
        }
        output.WriteLine($"completed {game.Recorder.Completed.Count}");
        return 0;
    }

    private static long FullCollection()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
