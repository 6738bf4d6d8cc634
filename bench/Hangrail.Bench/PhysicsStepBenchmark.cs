using System.Diagnostics;
using System.Numerics;
using Hangrail.Game.Runners;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Physics;

namespace Hangrail.Bench;

/// <summary>
/// How the cost of a physics step grows with the number of runners: 100, 200, 400 and 800 walking runners
/// (capsule, body, mover, walker in target mode) on one floor, among four times as many trigger volumes that
/// they run through. Runners walk in lanes two units apart, so the number of things near each runner stays the
/// same as the crowd grows. The figure is the growth exponent k in time ∝ runners^k, fitted over the four
/// sizes; 1 means the step costs the same per runner at every size. Only the physics steps are timed (the
/// behaviours' physics hooks, the walkers' moves, the bodies and the trigger calls), from a behaviour whose hook
/// runs first in each step to a module that runs last in it, not the rest of the headless frame.
/// </summary>
public static class PhysicsStepBenchmark
{
    public static readonly int[] Sizes = { 100, 200, 400, 800 };

    private const int WarmupSteps = 25;
    private const int MeasuredSteps = 150;
    private const int Rounds = 5;

    public sealed record Result(int[] Runners, double[] MillisecondsPerStep, long[] TriggerCalls, double Exponent);

    public static Result Run()
    {
        // The sizes share their code: one warm-up on the smallest lets the JIT settle before any size is timed.
        Warmup.Run(() => MeasureOnce(Sizes[0], out _));
        var times = new double[Sizes.Length];
        var calls = new long[Sizes.Length];
        for (var i = 0; i < Sizes.Length; i++)
        {
            var rounds = new double[Rounds];
            for (var r = 0; r < Rounds; r++) rounds[r] = MeasureOnce(Sizes[i], out calls[i]);
            Array.Sort(rounds);
            times[i] = rounds[Rounds / 2];
        }
        return new Result(Sizes, times, calls, Fit(Sizes, times));
    }

    /// <summary>The growth exponent as a row of the report, the per-size times in its detail.</summary>
    public static Figure Measure()
    {
        var result = Run();
        var perSize = string.Join(", ", result.Runners.Select((n, i) => $"{n}: {result.MillisecondsPerStep[i]:F3} ms"));
        return new Figure("Physics step growth", $"{result.Exponent:F2}", "exponent k of physics step time ~ runners^k, 100..800 runners (the step alone)",
            "about 1", $"{perSize}; {result.TriggerCalls[^1]} trigger calls at {result.Runners[^1]}");
    }

    /// <summary>Least-squares slope of log(time) over log(runners).</summary>
    public static double Fit(IReadOnlyList<int> sizes, IReadOnlyList<double> times)
    {
        double sx = 0, sy = 0, sxx = 0, sxy = 0;
        var n = sizes.Count;
        for (var i = 0; i < n; i++)
        {
            var x = Math.Log(sizes[i]);
            var y = Math.Log(times[i]);
            sx += x;
            sy += y;
            sxx += x * x;
            sxy += x * y;
        }
        return (n * sxy - sx * sy) / (n * sxx - sx * sx);
    }

    private static double MeasureOnce(int runners, out long triggerCalls)
    {
        // One frame of the fixed step's length runs one physics step.
        using var host = new HeadlessHost(frameDelta: EngineTime.FixedDeltaTime);
        new SceneObject("step start").AddComponent<StepStart>();
        Build(runners);
        var clock = host.Engine.AddModule(new StepClock());
        if (host.Engine.GetModule<PhysicsWorld>() is not { } physics || IndexOf(host.Engine, physics) > IndexOf(host.Engine, clock))
            throw new InvalidOperationException("The step clock must come after the physics world.");
        host.Step(WarmupSteps);
        clock.Reset();
        host.Step(MeasuredSteps);
        triggerCalls = VolumeCounter.Calls;
        if (clock.Steps != MeasuredSteps) throw new InvalidOperationException($"{clock.Steps} physics steps timed, {MeasuredSteps} expected.");
        return Stopwatch.GetElapsedTime(0, clock.Ticks).TotalMilliseconds / MeasuredSteps;
    }

    private static void Build(int runners)
    {
        VolumeCounter.Calls = 0;
        const float lane = 2f;
        var width = runners * lane;

        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(width / 2f, -0.5f, 20f);
        floor.AddComponent<BoxCollider>().size = new Vector3(width + 10f, 1f, 60f);

        for (var i = 0; i < runners; i++)
        {
            var x = i * lane;
            var runner = new SceneObject($"runner{i}") { Layer = 1 };
            runner.Transform.Position = new Vector3(x, 0f, 0f);
            var capsule = runner.AddComponent<CapsuleCollider>();
            capsule.center = new Vector3(0f, 1f, 0f);
            runner.AddComponent<Rigidbody>();
            runner.AddComponent<CharacterMover>();
            var walker = runner.AddComponent<SimpleWalkerController>();
            walker.controlledWithTarget = true;
            walker.characterTarget = new Vector3(x, 0f, 1000f);

            // Four volumes per lane, spread over the stretch the runners cover while measured.
            for (var k = 0; k < 4; k++)
            {
                var volume = new SceneObject($"volume{i}.{k}") { Layer = 2 };
                volume.Transform.Position = new Vector3(x, 1f, 2f + 5f * k);
                var box = volume.AddComponent<BoxCollider>();
                box.size = new Vector3(1.5f, 2f, 1f);
                box.isTrigger = true;
                volume.AddComponent<VolumeCounter>();
            }
        }
    }

    private static int IndexOf(Engine engine, EngineModule module)
    {
        for (var i = 0; i < engine.Modules.Count; i++)
            if (ReferenceEquals(engine.Modules[i], module)) return i;
        return -1;
    }

    /// <summary>Created before everything else, so its physics hook is the first of each step.</summary>
    private sealed class StepStart : Behaviour
    {
        public static long At;

        protected internal override void OnPhysicsStep() => At = Stopwatch.GetTimestamp();
    }

    /// <summary>Added after the physics world, so it is the last thing in each step; adds up the steps' time.</summary>
    private sealed class StepClock : EngineModule
    {
        public long Ticks { get; private set; }

        public int Steps { get; private set; }

        public void Reset() => (Ticks, Steps) = (0, 0);

        protected internal override void PhysicsStep(float fixedDelta)
        {
            Ticks += Stopwatch.GetTimestamp() - StepStart.At;
            Steps++;
        }
    }

    /// <summary>The cheapest listener: counts the trigger calls so the run shows that the volumes were crossed.</summary>
    private sealed class VolumeCounter : Behaviour
    {
        public static long Calls;

        protected internal override void OnTriggerEntered(Collider other) => Calls++;
    }
}
