/*
 * Measures the cost of 2,000 live particles and reports it as two rows, one headless and one in a
 * window. Both share the same burst settings and the same top-up rule, which adds a burst only
 * when it fits under the target count. The headless half times the engine's frame against
 * BareParticles, a hand-written loop over arrays. The windowed half switches the particles on and
 * off within one scene. Each timing is sorted over five rounds and the middle one is used, so a
 * single disturbed round does not decide the ratio.
 */
using System.Diagnostics;
using System.Numerics;
using Hangrail.Desktop;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Particles;
using Hangrail.Platform.Rendering;

namespace Hangrail.Bench;

/// <summary>
/// What particles cost. Headless: 2,000 live particles kept alive by bursts each frame, moved by the engine's frame
/// loop, against a bare loop doing the same integration on plain arrays (the least work that gives the same
/// motion), median of five interleaved rounds. In the window: the frame with those particles drawn against the
/// same frame without them (a camera over an empty runway), so the row says what one batch of them adds.
/// </summary>
public static class ParticleBenchmark
{
    public const int Live = 2000;
    /// <summary>
    /// Divides Live exactly, so 50 bursts bring the count to 2,000 and not just near it.
    /// </summary>
    private const int BurstSize = 40;
    /// <summary>
    /// In seconds. At 60 frames a second a burst lasts about 60 frames, longer than the 50 it takes
    /// to fill up, so the full count is reached before the first burst expires.
    /// </summary>
    private const float Life = 1f;
    private const int MeasuredFrames = 300;
    private const int Rounds = 5;
    private const float Delta = 1f / 60f;

    public static IReadOnlyList<Figure> Run() => [Update(), Drawing()];

    /// <summary>
    /// Equal minimum and maximum life make a whole burst expire together, which frees room for
    /// exactly one new burst and matches the single life that BareParticles uses.
    /// </summary>
    private static ParticleBurst Burst() => new()
    {
        count = BurstSize,
        lifeMin = Life,
        lifeMax = Life,
        speedMin = 1f,
        speedMax = 3f,
        spread = 70f,
        gravity = 3f,
        drag = 0.5f,
        sizeStart = 0.15f,
        sizeEnd = 0.02f,
        spinMin = 90f,
        spinMax = 360f,
        shape = ParticleShape.Flake,
        colors = [Color.FromHex("#FF7A7A"), Color.FromHex("#FFD45C"), Color.FromHex("#4FD1C5")],
    };

    // A burst whenever it still fits under the count, so the count holds whatever the frame's length.
    private static bool BurstDue(int live) => live + BurstSize <= Live;

    private static Figure Update()
    {
        using var host = new HeadlessHost(frameDelta: Delta);
        var system = ParticleSystem.Current;
        var burst = Burst();
        var frame = 0;
        void Frame()
        {
            // The counter moves only when a burst is made, so successive bursts step through x = 0
            // to 6 and then start again.
            if (BurstDue(system.Count)) system.Emit(burst, new Vector3(frame++ % 7, 0f, 0f));
            host.Step();
        }
        var bare = new BareParticles(system.Capacity);
        void BareFrame()
        {
            if (BurstDue(bare.Count)) bare.Emit(BurstSize, Life);
            bare.Step(Delta);
        }
        Warmup.Run(Frame);
        Warmup.Run(BareFrame);
        var ours = new double[Rounds];
        var theirs = new double[Rounds];
        var allocated = 0L;
        for (var r = 0; r < Rounds; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < MeasuredFrames; i++) Frame();
            ours[r] = sw.Elapsed.TotalMilliseconds / MeasuredFrames;
            // Read before the bare loop starts, so that loop's allocations stay out of the
            // engine's figure.
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            sw.Restart();
            for (var i = 0; i < MeasuredFrames; i++) BareFrame();
            theirs[r] = sw.Elapsed.TotalMilliseconds / MeasuredFrames;
        }
        Array.Sort(ours);
        Array.Sort(theirs);
        // Index 2 of the five sorted rounds, the median.
        var a = ours[Rounds / 2];
        var b = theirs[Rounds / 2];
        return new Figure($"{Live:N0} particles vs bare loop", $"{a / b:F2}x", "engine frame moving them / bare integration loop, headless",
            "at most 2x", $"{a:F3} vs {b:F3} ms/frame, {system.Count} live at the end; {allocated / (double)(Rounds * MeasuredFrames):F1} B allocated a frame");
    }

    private static Figure Drawing()
    {
        const string name = "Drawing 2,000 particles";
        // Without a window the row is still reported, marked skipped with the reason, so the
        // headless row survives.
        if (!DesktopHost.CanOpenWindow(out var reason)) return new Figure(name, "skipped", "frame with them / frame without", "at most 1.2x", reason);
        // Standard error logging is off just while the host is constructed, then the earlier
        // setting is put back.
        var quiet = Log.ToStandardError;
        Log.ToStandardError = false;
        using var host = new DesktopHost(null, new DesktopHostOptions { Width = 540, Height = 960, VSync = false });
        Log.ToStandardError = quiet;
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 5f, -4f);
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 35f * MathF.PI / 180f, 0f);
        var ground = new SceneObject("runway");
        ground.Transform.LocalScale = new Vector3(6f, 0.1f, 60f);
        ground.AddComponent<MeshFilter>().primitive = PrimitiveShape.Cube;
        ground.AddComponent<MeshRenderer>().Material = new Material(Color.FromHex("#FF8CC6"));

        var system = ParticleSystem.Current;
        var burst = Burst();
        var on = false;
        var frame = 0;
        void Frame()
        {
            frame++;
            // Cycles x through -2 to 2 and z through 4 to 6, ahead of the camera at z = -4.
            if (on && BurstDue(system.Count)) system.Emit(burst, new Vector3(frame % 5 - 2f, 1f, 4f + frame % 3));
            // Clearing in the frame itself means the first frame after switching off already has
            // no particles, so that half needs no settling frames.
            if (!on) system.Clear();
            host.RunFrame();
        }
        Warmup.Run(Frame);
        var with = new double[Rounds];
        var without = new double[Rounds];
        var seen = 0;
        for (var r = 0; r < Rounds; r++)
        {
            on = true;
            // Filling takes 50 bursts, so 70 untimed frames leave a margin before the clock
            // starts.
            for (var i = 0; i < 70; i++) Frame(); // up to the steady count first
            with[r] = Time(Frame);
            // Must be read before the particles are switched off, since the next frame clears
            // them.
            seen = system.Count;
            on = false;
            without[r] = Time(Frame);
        }
        Array.Sort(with);
        Array.Sort(without);
        var a = with[Rounds / 2];
        var b = without[Rounds / 2];
        return new Figure(name, $"{a / b:F2}x", "window frame with them / the same frame without, 540x960", "for comparison",
            $"{a:F3} vs {b:F3} ms a frame, {seen} live, one batch");
    }

    /// <summary>
    /// Mean milliseconds per frame over 120 calls.
    /// </summary>
    private static double Time(Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < 120; i++) frame();
        return sw.Elapsed.TotalMilliseconds / 120;
    }

    /// <summary>The same motion on plain arrays: ages, velocities under gravity and drag, positions, angles.</summary>
    private sealed class BareParticles(int capacity)
    {
        /// <summary>
        /// The four arrays run in parallel: index i is one particle in all of them, and the live
        /// ones fill 0 to _count - 1 without gaps.
        /// </summary>
        private readonly Vector3[] _position = new Vector3[capacity];
        private readonly Vector3[] _velocity = new Vector3[capacity];
        private readonly float[] _age = new float[capacity];
        private readonly float[] _angle = new float[capacity];
        private int _count;

        public int Count => _count;

        public void Emit(int n, float life)
        {
            // Particles beyond the capacity are dropped silently.
            for (var i = 0; i < n && _count < capacity; i++, _count++)
            {
                _position[_count] = Vector3.Zero;
                _velocity[_count] = new Vector3(0.3f * (i % 5), 2f, 0.2f);
                _age[_count] = 0f;
                _angle[_count] = i;
            }
            _life = life;
        }

        /// <summary>
        /// One life for all particles, including those already alive when Emit is called again.
        /// </summary>
        private float _life;

        public void Step(float dt)
        {
            var i = 0;
            while (i < _count)
            {
                _age[i] += dt;
                if (_age[i] >= _life)
                {
                    // The last live particle takes the expired one's place, which keeps the arrays
                    // packed at the cost of their order. The index stays put because the particle
                    // moved in has not been stepped yet; advancing would skip it for this frame.
                    _count--;
                    _position[i] = _position[_count];
                    _velocity[i] = _velocity[_count];
                    _age[i] = _age[_count];
                    _angle[i] = _angle[_count];
                    continue;
                }
                _velocity[i].Y -= 3f * dt;
                // Drag as a per-step factor, about 0.992 at 1/60 s. Velocity is updated before
                // position, so the move below uses the new velocity.
                _velocity[i] *= 1f - 0.5f * dt;
                _position[i] += _velocity[i] * dt;
                _angle[i] += 3f * dt;
                i++;
            }
        }
    }
}
