using System.Diagnostics;
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Tweening;

namespace Hangrail.Bench;

/// <summary>
/// The tween service's cost per value: endless ping-pong float tweens (10,000, or 100,000 where the states no
/// longer fit the caches) through a getter and a setter,
/// played by the engine's frame loop, against a bare loop that plays the same values (same durations, ends
/// and out-quad ease) straight into an array. The figure is the time per frame of the first over the second,
/// median of five interleaved rounds. At 100,000 a third side plays the same values through the same setters the
/// tweens were given, so the figure also shows the service's own cost apart from the caller's delegates.
/// The 100,000 row the goal is for plays the shortcuts the game's own tweens use (a transform's local position,
/// written without a delegate) against a bare loop writing the same values into as many transforms through the
/// same property; the closure rows stay beside it, labelled, for what a caller's own getter and setter cost.
/// </summary>
public static class TweenOverheadBenchmark
{
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 300;
    private const int Rounds = 5;
    private const float Delta = 1f / 60f;

    public static IReadOnlyList<Figure> Run() => [.. Run(10_000), .. Run(100_000), RunShortcuts(100_000)];

    private static List<Figure> Run(int count)
    {
        var durations = new float[count];
        var ends = new float[count];
        for (var i = 0; i < count; i++)
        {
            durations[i] = 0.5f + i % 13 * 0.1f;
            ends[i] = 1f + i % 7;
        }

        using var host = new HeadlessHost(frameDelta: Delta);
        var tweened = new float[count];
        var setters = new Action<float>[count];
        for (var i = 0; i < count; i++)
        {
            var k = i;
            setters[i] = v => tweened[k] = v;
            Glide.To(() => tweened[k], setters[i], ends[i], durations[i]).Repeat(-1, LoopMode.PingPong);
        }
        var bare = new BareTweens(durations, ends);
        var throughSetters = count > 10_000 ? new BareTweens(durations, ends, setters) : null;

        // Both sides play the same number of frames, so their values can be compared at the end.
        var warmups = Warmup.Run(() => host.Step(WarmupFrames));
        bare.Step(Delta, warmups * WarmupFrames);
        throughSetters?.Step(Delta, warmups * WarmupFrames);
        var drift = 0f;
        var tweenTimes = new double[Rounds];
        var bareTimes = new double[Rounds];
        var setterTimes = new double[Rounds];
        for (var r = 0; r < Rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            host.Step(MeasuredFrames);
            tweenTimes[r] = sw.Elapsed.TotalMilliseconds / MeasuredFrames;
            sw.Restart();
            bare.Step(Delta, MeasuredFrames);
            bareTimes[r] = sw.Elapsed.TotalMilliseconds / MeasuredFrames;
            if (throughSetters is null) continue;
            // It writes the tweens' own values into the same array, so the drift is read before it runs.
            if (r == Rounds - 1) drift = MaxDifference(tweened, bare.Values);
            sw.Restart();
            throughSetters.Step(Delta, MeasuredFrames);
            setterTimes[r] = sw.Elapsed.TotalMilliseconds / MeasuredFrames;
        }
        Array.Sort(tweenTimes);
        Array.Sort(bareTimes);
        var tween = tweenTimes[Rounds / 2];
        var loop = bareTimes[Rounds / 2];
        if (throughSetters is null) drift = MaxDifference(tweened, bare.Values);
        var figures = new List<Figure>
        {
            new(count > 10_000 ? $"{count:N0} tweens through closures vs bare loop" : $"{count:N0} tweens vs bare loop", $"{tween / loop:F2}x",
                "tween service time / bare interpolation loop, getter and setter closures", count > 10_000 ? "for comparison" : "at most 2x",
                $"{tween:F3} vs {loop:F3} ms/frame; largest value difference {drift:F4}"),
        };
        if (throughSetters is not null)
        {
            Array.Sort(setterTimes);
            var viaSetters = setterTimes[Rounds / 2];
            figures.Add(new($"{count:N0} tweens through closures vs bare loop through their setters", $"{tween / viaSetters:F2}x",
                "tween service time / the bare loop calling the tweens' own setters", "for comparison",
                $"{tween:F3} vs {viaSetters:F3} ms/frame; the bare loop into an array {loop:F3} ms, through the setters {viaSetters / loop:F2}x that"));
        }
        return figures;
    }

    /// <summary>
    /// Shortcut tweens of transforms' local positions (x from 0 to an end and back, endlessly) against a bare loop
    /// that computes the same values and writes them into as many other transforms through the same property.
    /// </summary>
    private static Figure RunShortcuts(int count)
    {
        var durations = new float[count];
        var ends = new float[count];
        for (var i = 0; i < count; i++)
        {
            durations[i] = 0.5f + i % 13 * 0.1f;
            ends[i] = 1f + i % 7;
        }
        using var host = new HeadlessHost(frameDelta: Delta);
        var tweened = new Transform[count];
        var written = new Transform[count];
        for (var i = 0; i < count; i++)
        {
            tweened[i] = new SceneObject("tweened").Transform;
            tweened[i].LocalMoveTo(new Vector3(ends[i], 0f, 0f), durations[i]).Repeat(-1, LoopMode.PingPong);
        }
        for (var i = 0; i < count; i++) written[i] = new SceneObject("written").Transform;
        var bare = new BareTweens(durations, ends, transforms: written);

        var warmups = Warmup.Run(() => host.Step(WarmupFrames));
        bare.Step(Delta, warmups * WarmupFrames);
        var tweenTimes = new double[Rounds];
        var bareTimes = new double[Rounds];
        for (var r = 0; r < Rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            host.Step(MeasuredFrames);
            tweenTimes[r] = sw.Elapsed.TotalMilliseconds / MeasuredFrames;
            sw.Restart();
            bare.Step(Delta, MeasuredFrames);
            bareTimes[r] = sw.Elapsed.TotalMilliseconds / MeasuredFrames;
        }
        var drift = 0f;
        for (var i = 0; i < count; i++) drift = MathF.Max(drift, MathF.Abs(tweened[i].LocalPosition.X - written[i].LocalPosition.X));
        Array.Sort(tweenTimes);
        Array.Sort(bareTimes);
        var tween = tweenTimes[Rounds / 2];
        var loop = bareTimes[Rounds / 2];
        return new($"{count:N0} tweens vs bare loop", $"{tween / loop:F2}x",
            "tween service time / bare loop writing the same values, the game's shortcuts (transforms' local positions)", "at most 2.5x",
            $"{tween:F3} vs {loop:F3} ms/frame; largest value difference {drift:F4}");
    }

    private static float MaxDifference(float[] a, float[] b)
    {
        var max = 0f;
        for (var i = 0; i < a.Length; i++) max = MathF.Max(max, MathF.Abs(a[i] - b[i]));
        return max;
    }

    /// <summary>The same ping-pong out-quad values computed directly: the least work that gives the same result.</summary>
    private sealed class BareTweens
    {
        private readonly float[] _durations;
        private readonly float[] _ends;
        private readonly double[] _elapsed;
        private readonly Action<float>[]? _setters;
        private readonly Transform[]? _transforms;

        public BareTweens(float[] durations, float[] ends, Action<float>[]? setters = null, Transform[]? transforms = null)
        {
            _durations = durations;
            _ends = ends;
            _setters = setters;
            _transforms = transforms;
            _elapsed = new double[durations.Length];
            Values = new float[durations.Length];
        }

        public float[] Values { get; }

        public void Step(float delta, int frames)
        {
            if (_setters is not null)
            {
                StepThroughSetters(delta, frames, _setters);
                return;
            }
            if (_transforms is not null)
            {
                StepIntoTransforms(delta, frames, _transforms);
                return;
            }
            for (var f = 0; f < frames; f++)
            {
                for (var i = 0; i < Values.Length; i++) Values[i] = Advance(i, delta);
            }
        }

        private void StepThroughSetters(float delta, int frames, Action<float>[] setters)
        {
            for (var f = 0; f < frames; f++)
            {
                for (var i = 0; i < setters.Length; i++) setters[i](Advance(i, delta));
            }
        }

        private void StepIntoTransforms(float delta, int frames, Transform[] transforms)
        {
            for (var f = 0; f < frames; f++)
            {
                for (var i = 0; i < transforms.Length; i++) transforms[i].LocalPosition = new Vector3(Advance(i, delta), 0f, 0f);
            }
        }

        /// <summary>Moves value <paramref name="i"/>'s clock on and gives its ping-pong out-quad value.</summary>
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        private float Advance(int i, float delta)
        {
            var elapsed = _elapsed[i] += delta;
            var duration = _durations[i];
            var pass = (long)(elapsed / duration);
            var t = (float)((elapsed - pass * (double)duration) / duration);
            if ((pass & 1) == 1) t = 1f - t;
            return _ends[i] * (t * (2f - t));
        }
    }
}
