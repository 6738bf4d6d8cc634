using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Particles;

/// <summary>
/// Every live particle of the engine, in one fixed pool of plain values: emitting fills free slots, a particle
/// whose life is over gives its slot to the last live one, so nothing is allocated per particle or per frame.
/// A burst that finds the pool full emits what fits. Particles move on scaled time in frame step 6 (a paused game
/// freezes them); the host draws <see cref="Live"/> in one batch. They have their own random source, so effects
/// never change what the game draws from the engine's. A scene load clears them: they belong to the scene they
/// were emitted in. Reach it with <see cref="Current"/>.
/// </summary>
public sealed class ParticleSystem : EngineModule
{
    public const int DefaultCapacity = 4096;

    private readonly Particle[] _pool;
    private int _count;
    private ulong _random = 0x2545F4914F6CDD1DUL;

    public ParticleSystem() : this(DefaultCapacity)
    {
    }

    public ParticleSystem(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _pool = new Particle[capacity];
        _clearOnLoad = _ => Clear();
        if (Engine.IsRunning)
        {
            _scenes = Engine.Current.Scenes;
            _scenes.SceneLoaded += _clearOnLoad;
        }
    }

    private readonly SceneManager? _scenes;
    private readonly Action<Scene> _clearOnLoad;

    /// <summary>The particle system of the running engine, made on first use.</summary>
    public static ParticleSystem Current => Engine.Current.Module<ParticleSystem>();

    public int Capacity => _pool.Length;

    public int Count => _count;

    /// <summary>The live particles, valid until the next emit, update or clear.</summary>
    public ReadOnlySpan<Particle> Live => _pool.AsSpan(0, _count);

    /// <summary>Seeds the system's own random source, for repeatable pictures.</summary>
    public void Seed(int seed) => _random = ((ulong)(uint)seed + 0x9E3779B97F4A7C15UL) * 0xBF58476D1CE4E5B9UL | 1UL;

    /// <summary>
    /// Emits <paramref name="burst"/> at <paramref name="at"/> on <paramref name="layer"/>, its sizes and speeds times
    /// <paramref name="scale"/>; returns how many particles fitted in the pool.
    /// </summary>
    public int Emit(ParticleBurst burst, Vector3 at, int layer = 0, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(burst);
        var wanted = Math.Min(burst.count, _pool.Length - _count);
        var axis = burst.direction.LengthSquared() > 1e-12f ? Vector3.Normalize(burst.direction) : Vector3.UnitY;
        var cosSpread = burst.direction.LengthSquared() > 1e-12f ? MathF.Cos(burst.spread * MathF.PI / 180f) : -1f;
        var colors = burst.colors ?? [];
        for (var i = 0; i < wanted; i++)
        {
            ref var p = ref _pool[_count++];
            p.Position = at + (burst.radius > 0f ? InBall() * burst.radius * scale : Vector3.Zero);
            p.Velocity = InCone(axis, cosSpread) * Between(burst.speedMin, burst.speedMax) * scale;
            p.Color = colors.Length > 0 ? colors[Index(colors.Length)] : Color.White;
            p.Age = 0f;
            p.Life = Between(burst.lifeMin, burst.lifeMax);
            p.StartSize = burst.sizeStart * scale;
            p.EndSize = burst.sizeEnd * scale;
            p.Gravity = burst.gravity * scale;
            p.Drag = burst.drag;
            p.Angle = Between(0f, MathF.Tau);
            var spin = Between(burst.spinMin, burst.spinMax) * MathF.PI / 180f;
            p.Spin = Unit() < 0.5f ? -spin : spin;
            p.FadeFrom = burst.fadeFrom;
            p.Shape = burst.shape;
            p.Layer = layer;
        }
        return wanted;
    }

    /// <summary>Adds one particle as given; false when the pool is full.</summary>
    public bool Add(in Particle particle)
    {
        if (_count == _pool.Length) return false;
        _pool[_count++] = particle;
        return true;
    }

    /// <summary>Removes every live particle (a new scene, say).</summary>
    public void Clear() => _count = 0;

    /// <summary>Moves every particle by <paramref name="delta"/> seconds and retires those whose life is over.</summary>
    public void Step(float delta)
    {
        if (delta <= 0f) return;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _pool[i];
            p.Age += delta;
            if (p.Age >= p.Life)
            {
                _pool[i] = _pool[--_count];
                continue;
            }
            p.Velocity.Y -= p.Gravity * delta;
            if (p.Drag > 0f) p.Velocity *= MathF.Max(0f, 1f - p.Drag * delta);
            p.Position += p.Velocity * delta;
            p.Angle += p.Spin * delta;
            i++;
        }
    }

    protected internal override void UpdateTweens(float scaledDelta, float realDelta) => Step(scaledDelta);

    protected internal override void Shutdown()
    {
        _count = 0;
        if (_scenes is not null) _scenes.SceneLoaded -= _clearOnLoad;
    }

    private Vector3 InBall()
    {
        // Rejection keeps the points uniform in the ball; it ends after two tries on average.
        while (true)
        {
            var v = new Vector3(Unit() * 2f - 1f, Unit() * 2f - 1f, Unit() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>A unit direction uniform over the cap of directions within the spread of <paramref name="axis"/>.</summary>
    private Vector3 InCone(Vector3 axis, float cosSpread)
    {
        var z = 1f - Unit() * (1f - cosSpread);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var phi = Unit() * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var w = Vector3.Cross(axis, u);
        return u * (r * MathF.Cos(phi)) + w * (r * MathF.Sin(phi)) + axis * z;
    }

    private float Between(float min, float max) => min + (max - min) * Unit();

    private int Index(int length) => (int)(Next() % (ulong)length);

    private float Unit() => (Next() >> 40) / (float)(1UL << 24);

    private ulong Next()
    {
        var z = _random += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
