/*
 * Checks the particle pool: how bursts fill it, how particles age and retire, where its random
 * numbers come from, and which authored bursts are refused. Tests of engine time and scene loads
 * use ParticleSystem.Current under a headless host, stepped frame by frame. The others build their
 * own system and call Step directly, which keeps their timing and capacity under their own
 * control. The authoring tests write a small asset to temporary content and load it through the
 * catalogue.
 */
using System.Numerics;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Particles;
using Hangrail.Platform.Tests.Content;

namespace Hangrail.Platform.Tests.Particles;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// Equal minimum and maximum for life and speed leave chance only the direction, so size, alpha
    /// and retirement can be worked out exactly.
    /// </summary>
    private static ParticleBurst Burst(int count = 10, float life = 0.5f) => new()
    {
        count = count, lifeMin = life, lifeMax = life, speedMin = 2f, speedMax = 2f, spread = 30f,
        sizeStart = 0.2f, sizeEnd = 0f, gravity = 4f, fadeFrom = 0.5f, colors = [Color.White],
    };

    [Fact]
    public void Particles_move_fall_fade_and_retire_on_the_engines_scaled_time()
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        var system = ParticleSystem.Current;
        Assert.Equal(10, system.Emit(Burst(), new Vector3(0, 1, 0)));
        // One step is 0.1 of a 0.5 second life, so a fifth of the way: size is 0.2 * 0.8 = 0.16,
        // and alpha is still 1 because fading starts at half. Gravity has taken 4 * 0.1 = 0.4 from
        // the upward speed.
        host.Step(1);
        foreach (var p in system.Live)
        {
            // Within the 30 degree cone round straight up, at 2 units a second, less what gravity took.
            Assert.True(p.Velocity.Y > 2f * MathF.Cos(MathF.PI / 6f) - 0.4f - 1e-4f && p.Velocity.Y < 2f);
            Assert.True(p.Position.Y > 1.1f);
            Assert.Equal(0.16f, p.Size, 3);
            Assert.Equal(1f, p.Alpha);
        }

        // Ten unscaled steps would last a full second and retire everything, so a particle still
        // in place shows that scaled time is used.
        host.Engine.Time.TimeScale = 0f;
        var frozen = system.Live[0].Position;
        host.Step(10);
        Assert.Equal(frozen, system.Live[0].Position);

        host.Engine.Time.TimeScale = 1f;
        // Four steps in all make 0.8 of the life. Fading runs from 0.5 to 1, so alpha is 0.2 / 0.5
        // = 0.4, and the fifth step ends the life.
        host.Step(3);
        Assert.Equal(0.4f, system.Live[0].Alpha, 3);
        host.Step(1);
        Assert.Equal(0, system.Count);
    }

    [Fact]
    public void A_full_pool_takes_what_fits_and_retiring_keeps_the_others()
    {
        var system = new ParticleSystem(capacity: 16);
        Assert.Equal(10, system.Emit(Burst(10, life: 1f), Vector3.Zero));
        Assert.Equal(6, system.Emit(Burst(10, life: 0.3f), Vector3.Zero));
        Assert.Equal(0, system.Emit(Burst(1), Vector3.Zero));
        Assert.False(system.Add(new Particle { Life = 1f }));

        // Half a second outlasts the six particles with 0.3 to live but not the ten with 1.
        system.Step(0.5f);
        Assert.Equal(10, system.Count);
        foreach (var p in system.Live) Assert.Equal(1f, p.Life);
        system.Clear();
        Assert.Equal(0, system.Count);
    }

    [Fact]
    public void Bursts_come_from_the_systems_own_random_source()
    {
        // Notes the first value after a seed, then seeds the same again. Had Emit drawn from
        // EngineRandom, the next value would differ.
        EngineRandom.Seed(5);
        var expected = EngineRandom.Value;
        EngineRandom.Seed(5);
        var system = new ParticleSystem();
        system.Emit(Burst(100), Vector3.Zero);
        Assert.Equal(expected, EngineRandom.Value);

        var again = new ParticleSystem();
        system.Seed(3);
        again.Seed(3);
        // Without this, Live[4] would still be a particle of the earlier hundred.
        system.Clear();
        system.Emit(Burst(5), Vector3.Zero);
        again.Emit(Burst(5), Vector3.Zero);
        Assert.Equal(system.Live[4].Velocity, again.Live[4].Velocity);
    }

    [Fact]
    public void A_scene_load_clears_the_particles_of_the_scene_before()
    {
        using var content = WithScene(new TempContent());
        using var host = new HeadlessHost(content.Load());
        var system = ParticleSystem.Current;
        system.Emit(Burst(life: 5f), Vector3.Zero);
        host.Step();
        Assert.Equal(10, system.Count);
        host.Engine.Scenes.Load("Main");
        host.Step();
        Assert.Equal(0, system.Count);
    }

    [Fact]
    public void Emitting_and_stepping_allocate_nothing()
    {
        var system = new ParticleSystem(capacity: 2048);
        var burst = Burst(64, life: 0.4f);
        burst.radius = 0.2f;
        // Warms up first, so that one-time allocations fall outside the measured loop.
        for (var i = 0; i < 60; i++) { system.Emit(burst, Vector3.Zero); system.Step(1f / 60f); }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            system.Emit(burst, new Vector3(i, 0, 0));
            system.Step(1f / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // At 64 a frame and about 24 frames of life, some 1536 are alive: enough to be a real
        // load, yet below the capacity of 2048, so no burst is cut short.
        Assert.True(system.Count > 1000);
    }

    /// <summary>
    /// Each row breaks one rule. In the lifeMax row both numbers are fine alone, and the pair is
    /// blamed on lifeMax.
    /// </summary>
    [Theory]
    [InlineData("\"count\": 0", "count")]
    [InlineData("\"count\": 513", "count")]
    [InlineData("\"lifeMin\": 0", "lifeMin")]
    [InlineData("\"lifeMin\": 1, \"lifeMax\": 0.5", "lifeMax")]
    [InlineData("\"speedMin\": -1", "speedMin")]
    [InlineData("\"spread\": 200", "spread")]
    [InlineData("\"fadeFrom\": 1.5", "fadeFrom")]
    [InlineData("\"sizeEnd\": -0.1", "sizeEnd")]
    [InlineData("\"colors\": []", "colors")]
    public void A_burst_the_system_cannot_play_is_refused_naming_its_field(string fields, string field)
    {
        using var content = WithScene(new TempContent()).Write("effects/bad.asset.json", $$"""{ "type": "ParticleBurst", "fields": { {{fields}} } }""");
        var catalogue = content.Load();
        var e = Assert.Throws<ContentException>(() => catalogue.LoadAsset("effects/bad"));
        Assert.Contains(e.Errors, error => error.Path.EndsWith(field, StringComparison.Ordinal) && error.File.Contains("bad", StringComparison.Ordinal));
    }

    private static TempContent WithScene(TempContent content) => content.Write("scenes/main.scene.json", """{ "name": "Main", "objects": [] }""");

    [Fact]
    public void An_authored_burst_loads_with_its_colours_and_shape()
    {
        using var content = WithScene(new TempContent()).Write("effects/confetti.asset.json",
            """{ "type": "ParticleBurst", "fields": { "count": 40, "shape": "Flake", "colors": ["#FF7A7A", "#FFD45C"], "spinMin": -90, "spinMax": 720 } }""");
        var burst = (ParticleBurst)content.Load().LoadAsset("effects/confetti");
        Assert.Equal(ParticleShape.Flake, burst.shape);
        Assert.Equal(2, burst.colors.Length);
        Assert.Equal(40, burst.count);
    }
}
